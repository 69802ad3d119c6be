using KoEngine;

namespace KoLauncher.Loading;

/// <summary>Finds the loading screen's template and pictures by app tag and channel, with fallbacks.</summary>
public static class LoadingTemplates
{
    /// <summary>The first of games/tag/channel/x, games/tag/x and games/default/x that exists.</summary>
    public static T? Find<T>(string appTag, string channel, string x) where T : class
    {
        return Resources.Load<T>(string.Format("{0}/{1}/{2}/{3}", "games", appTag, channel, x))
            ?? Resources.Load<T>(string.Format("{0}/{1}/{2}", "games", appTag, x))
            ?? Resources.Load<T>(string.Format("{0}/{1}/{2}", "games", "default", x));
    }

    /// <summary>A new, hidden instance of the "update" template, or null when none exists.</summary>
    public static SceneObject? Instantiate(string appTag, string channel)
    {
        var template = Find<SceneObject>(appTag, channel, "update");
        if (template == null) return null;
        var obj = EngineObject.Instantiate(template);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>"{0}%" with the integer part of p x 100.</summary>
    public static string Percent(float p) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)(p * 100f));
}

/*
 * Supplies loading screens without asset files: Make builds an object tree, a test stores it in
 * Templates under a resource name, and the registered loader hands it out when a screen asks for
 * that name. Register has to run before a screen is created. The dictionary is static and shared
 * between test classes, so it is emptied on Unregister.
 */
using KoEngine;

namespace Framework.Tests.Boot;

/// <summary>Builds "update" screen templates in code and serves them by resource name.</summary>
public static class LoadingTemplateFixture
{
    public static readonly Dictionary<string, SceneObject> Templates = new();

    /// <summary>
    /// An unknown name gives null, which lets the caller move on to its next, less specific path.
    /// </summary>
    public static void Register() => Resources.RegisterLoader<SceneObject>(name => Templates.TryGetValue(name, out var t) ? t : null);

    public static void Unregister()
    {
        Templates.Clear();
        Resources.UnregisterLoader<SceneObject>();
    }

    /// <summary>A template with every child path the loading screens bind, kept inactive like an asset.</summary>
    public static SceneObject Make(string marker)
    {
        var root = new SceneObject("update-" + marker, typeof(RectTransform));
        root.AddComponent<Canvas>();
        // The marker is how a test recognises which template an instance came from.
        Child(root, "marker-" + marker);
        // The names below form the paths that the screens look up, such as Loading/Slider;
        // renaming or moving a child breaks that binding.
        var loading = Child(root, "Loading");
        var slider = Child(loading, "Slider").AddComponent<Slider>();
        var fill = Child(slider.SceneObject, "Fill");
        slider.FillRect = (RectTransform)fill.Transform;
        Child(slider.SceneObject, "percentageLbl").AddComponent<Text>();
        Child(loading, "Tips").AddComponent<Text>();
        Child(loading, "contactus").AddComponent<Button>();
        Child(loading, "BackImage").AddComponent<Image>();
        var warning = Child(loading, "warning");
        var bg = Child(warning, "bg");
        Child(bg, "wTips").AddComponent<Text>();
        var grid = Child(bg, "btnGrid");
        Child(grid, "wBtn").AddComponent<Button>();
        Child(grid, "installBtn").AddComponent<Button>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name, typeof(RectTransform));
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }
}

using System.Text;
using KoCommon.Log;
using KoEngine;

namespace KoPlatform.Desktop;

/// <summary>
/// The install-attribution and deep-link SDK's component. Its texts come from the settings' values
/// ("attribution.deepLink", "attribution.installId", "attribution.callbackData",
/// "attribution.attributionData"); generated links point at 127.0.0.1 and come later from the
/// worker ("attribution.generateLink"), delivered on the main thread. Events are kept by name.
/// </summary>
public sealed class AttributionSdk : Component
{
    public const string LinkBase = "http://127.0.0.1/link";

    private readonly List<string> _events = new();

    public string DeepLinkUrl => StandIns.Settings.ValueOf("attribution.deepLink", "")!;
    public string InstallId => StandIns.Settings.ValueOf("attribution.installId", "")!;
    public string CallbackData => StandIns.Settings.ValueOf("attribution.callbackData", "")!;
    public string AttributionData => StandIns.Settings.ValueOf("attribution.attributionData", "")!;

    public IReadOnlyList<string> Events => _events;

    public void GenerateDeepLink(string[]? keys, string[]? values, Action<string> onLink)
    {
        var op = StandIns.Settings.Get("attribution.generateLink");
        if (op.Outcome != StandInOutcome.Success) return;
        var sb = new StringBuilder(LinkBase);
        int n = Math.Min(keys?.Length ?? 0, values?.Length ?? 0);
        for (int i = 0; i < n; i++)
            sb.Append(i == 0 ? '?' : '&').Append(Uri.EscapeDataString(keys![i] ?? "")).Append('=').Append(Uri.EscapeDataString(values![i] ?? ""));
        string link = sb.ToString();
        StandIns.AnswerLater(op, "attribution.generateLink", _ => onLink(link));
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        _events.Add(eventName);
        LogFacade.Log("attribution event " + eventName + " (" + parameters.Count + " parameters)");
    }
}

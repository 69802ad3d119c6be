using KoCommon.Log;
using KoPlatform.Desktop;

/// <summary>
/// The push messaging SDK: dependency check, then message and token handlers. The registration token
/// is kept for the scripts; message contents and the token are never logged, only their length.
/// </summary>
public static class PushMessagingAgent
{
    public const string NotChecked = "UnavailableOther";

    private static string dependencyStatus = NotChecked;
    private static volatile bool ready;
    private static volatile string token = "";

    public static string DependencyStatus => dependencyStatus;
    public static bool Ready => ready;
    public static string Token => token;

    public static void Init() => PushStandIn.CheckDependencies(OnDependencies);

    private static void OnDependencies(string status)
    {
        dependencyStatus = status;
        if (status == PushStandIn.Available)
        {
            PushStandIn.MessageReceived -= OnMessageReceived;
            PushStandIn.MessageReceived += OnMessageReceived;
            PushStandIn.TokenReceived -= OnTokenReceived;
            PushStandIn.TokenReceived += OnTokenReceived;
            ready = true;
            PushStandIn.Subscribed();
        }
        else LogFacade.LogError("push messaging dependencies are not resolved: " + status);
    }

    private static void OnMessageReceived(PushMessage message)
    {
        LogFacade.Log("Received a new message");
        if (message.Title != null || message.Body != null)
        {
            LogFacade.Log("title: (" + (message.Title?.Length ?? 0) + " characters)");
            LogFacade.Log("body: (" + (message.Body?.Length ?? 0) + " characters)");
            if (message.AndroidChannelId != null) LogFacade.Log("android channel_id: " + message.AndroidChannelId);
        }
        if (!string.IsNullOrEmpty(message.From)) LogFacade.Log("from: " + message.From);
        if (message.Link != null) LogFacade.Log("link: (" + message.Link.Length + " characters)");
        if (message.Data is { Count: > 0 } data)
        {
            LogFacade.Log("data:");
            foreach (var pair in data) LogFacade.Log("  " + pair.Key + ": (" + (pair.Value?.Length ?? 0) + " characters)");
        }
    }

    private static void OnTokenReceived(string newToken)
    {
        token = newToken ?? "";
        LogFacade.Log("push registration token received");
    }

    public static void LogEvent(string eventName, string[]? keys, string[]? values) { }

    public static void Reset()
    {
        dependencyStatus = NotChecked;
        ready = false;
        token = "";
        PushStandIn.Reset();
    }
}

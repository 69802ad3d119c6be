using KoCommon;
using KoCommon.Log;
using KoPlatform.Desktop;
using KoScript;

/// <summary>
/// The social network's SDK for the share plug-in: login, profile and friends queries, the player's
/// picture, link shares, app events. Answers reach the scripts through the sink: (25, profile, 1),
/// (941, friends), (26, 1 or 0, 1). Credentials and profile texts are never logged, only their length.
/// </summary>
public static class FacebookHelper
{
    public static GetImageHandler? imageHandler;
    public static string? appLinkUrl;

    private static readonly string[] ReadPermissions = ["public_profile", "gaming_user_picture", "email"];

    public static void Init() =>
        SocialNetworkStandIn.Init((appId, version) => LogFacade.Log("FB init done, app id " + appId + ", graph API " + version));

    public static void Login(ISdkCallSink? sink)
    {
        LogFacade.Log("FBLogin start");
        SocialNetworkStandIn.Login(ReadPermissions, (loggedIn, token) =>
        {
            if (loggedIn)
            {
                LogFacade.Log("FBLoginSucceed");
                QueryMe(sink);
            }
            else LogFacade.Log("FBLoginFaild");
        });
    }

    public static void QueryMe(ISdkCallSink? sink) => Query("me?fields=id,name,picture", "me", text => sink?.Call(25, text, 1));

    public static void QueryFriends(ISdkCallSink? sink) => Query("me/friends?fields=id,name,picture", "friends", text => sink?.Call(941, text));

    // A graph query of a logged-in player; the answer is logged by length only.
    private static void Query(string graph, string what, Action<string> deliver)
    {
        if (!SocialNetworkStandIn.IsLoggedIn) return;
        SocialNetworkStandIn.Graph(graph, (text, error) =>
        {
            if (text == null)
            {
                LogFacade.LogError("FB " + what + " query failed: " + error);
                return;
            }
            LogFacade.Log("FB " + what + " answer (" + text.Length + " characters)");
            deliver(text);
        });
    }

    public static void QueryInvitableFriends()
    {
        if (!SocialNetworkStandIn.IsLoggedIn) return;
        SocialNetworkStandIn.Graph("/me/invitable_friends?fields=id,name,picture", (_, _) => { });
    }

    public static void GetHeadIcon(GetImageHandler? handler)
    {
        imageHandler = handler;
        SocialNetworkStandIn.Picture((picture, error) =>
        {
            if (error != null || picture == null) return;
            byte[] png = picture.EncodeToPNG();
            if (png.Length == 0) return;
            string base64 = Convert.ToBase64String(png);
            if (base64.Length > 0) imageHandler?.Invoke("png", base64, null);
        });
    }

    public static void ShareLink(string contentUrl, string title, string description, string photoUrl, ISdkCallSink? sink)
    {
        SocialNetworkStandIn.ShareLink(contentUrl ?? "", title ?? "", description ?? "", photoUrl ?? "", (cancelled, error) =>
        {
            if (sink == null) return;
            sink.Call(26, !cancelled && string.IsNullOrEmpty(error) ? 1 : 0, 1);
        });
    }

    /// <summary>An app event with key i paired to value i, up to the shorter array (a mismatch is logged).</summary>
    public static void LogAppEvent(string eventName, string[]? keys, string[]? values)
    {
        int k = keys?.Length ?? 0, v = values?.Length ?? 0;
        if (k != v) LogFacade.LogError("LogAppEvent " + eventName + ": " + k + " keys but " + v + " values; the extra ones are left out");
        var parameters = new Dictionary<string, object>();
        for (int i = 0; i < Math.Min(k, v); i++) parameters[keys![i] ?? ""] = values![i] ?? "";
        SocialNetworkStandIn.LogAppEvent(eventName, parameters);
    }

    public static void LogOut() => SocialNetworkStandIn.LogOut();

    public static void GetAppLink()
    {
        string url = StandIns.Settings.ValueOf("social.appLink", "")!;
        LogFacade.Log("FB app link answer");
        LogFacade.Log("Ref: ");
        LogFacade.Log("TargetUrl: " + url);
        LogFacade.Log("Url: " + url);
        appLinkUrl = url;
    }

    public static void OnLoginWithToken(string accessToken, ISdkCallSink? sink) => QueryMe(sink);
}

using KoEngine;

namespace KoPlatform.Desktop;

/// <summary>
/// The social network's SDK on the desktop. Login ("social.login"), graph queries ("social.me",
/// "social.friends", "social.invitable": canned JSON unless a value is set), the player's picture
/// ("social.picture": a PNG file named by the value, or a small generated picture) and link shares
/// ("social.share") answer from the settings, later, from the worker, on the main thread.
/// App events are kept by name.
/// </summary>
public static class SocialNetworkStandIn
{
    public const string AppId = "desktop-app";
    public const string GraphVersion = "v17.0";
    public const string MeJson = "{\"id\":\"10001\",\"name\":\"Desktop Player\",\"picture\":{\"data\":{\"url\":\"http://127.0.0.1/picture/10001.png\"}}}";
    public const string FriendsJson = "{\"data\":[{\"id\":\"10002\",\"name\":\"Friend One\"},{\"id\":\"10003\",\"name\":\"Friend Two\"}],\"summary\":{\"total_count\":2}}";

    private static readonly List<(string Name, int Parameters)> s_events = new();
    private static volatile bool s_loggedIn;

    public static bool IsLoggedIn => s_loggedIn;

    public static IReadOnlyList<(string Name, int Parameters)> Events
    {
        get { lock (s_events) return s_events.ToArray(); }
    }

    public static void Init(Action<string, string> onInitialized) =>
        Answer("social.init", op => onInitialized(AppId, GraphVersion));

    /// <summary>Answers (logged in, access token).</summary>
    public static void Login(IReadOnlyList<string> permissions, Action<bool, string?> onResult) =>
        Answer("social.login", op =>
        {
            s_loggedIn = op.Succeeds;
            onResult(op.Succeeds, op.Succeeds ? op.Value ?? "desktop-access-token" : null);
        });

    /// <summary>Answers (response text, error text) for "me", "me/friends" and "me/invitable_friends" queries.</summary>
    public static void Graph(string query, Action<string?, string?> onResult)
    {
        string path = query.TrimStart('/');
        string key = path.StartsWith("me/friends", StringComparison.Ordinal) ? "social.friends"
            : path.StartsWith("me/invitable_friends", StringComparison.Ordinal) ? "social.invitable"
            : "social.me";
        string canned = key == "social.me" ? MeJson : FriendsJson;
        Answer(key, op => onResult(op.Succeeds ? op.Value ?? canned : null, op.Succeeds ? null : op.Reason));
    }

    /// <summary>Answers (picture, error text).</summary>
    public static void Picture(Action<Texture2D?, string?> onResult) =>
        Answer("social.picture", op =>
        {
            if (!op.Succeeds)
            {
                onResult(null, op.Reason);
                return;
            }
            Texture2D? picture;
            if (op.Value == null)
            {
                picture = new Texture2D(8, 8);
                picture.GetWritablePixels().Fill(200);
            }
            else picture = File.Exists(op.Value) ? Texture2D.Decode(File.ReadAllBytes(op.Value)) : null;
            onResult(picture, picture == null ? "no picture" : null);
        });

    /// <summary>Answers (cancelled, error text).</summary>
    public static void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<bool, string?> onResult) =>
        Answer("social.share", op => onResult(op.Reason == "cancel", op.Succeeds || op.Reason == "cancel" ? null : op.Reason));

    public static void LogAppEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        lock (s_events) s_events.Add((name, parameters.Count));
    }

    public static void LogOut() => s_loggedIn = false;

    public static void Reset()
    {
        s_loggedIn = false;
        lock (s_events) s_events.Clear();
    }

    private static void Answer(string key, Action<StandInOperation> deliver) => StandIns.AnswerLater(key, deliver);
}

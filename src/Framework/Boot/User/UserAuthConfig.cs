using System.Text;
using KoCommon.Log;
using KoPlatform.Credentials;

/// <summary>
/// The user's auth settings: key/value pairs kept in protected storage. Keys and values are written
/// with "\", ":" and "," escaped so they survive a round trip; the older unescaped form still reads.
/// </summary>
public class UserAuthConfig
{
    public const string StoreName = "User/user_auth_cfg.bytes";
    public const string ServerKey = "LoginConfigIP";
    public const string UserKey = "LoginConfiguser";

    private static UserAuthConfig? _instance;

    /// <summary>Where the pairs are sealed; tests point it at a temporary folder.</summary>
    public static Func<CredentialStore> StoreFactory = () => CredentialStore.Default;

    private readonly Dictionary<string, string> _pairs = new();
    private readonly List<string> _order = new();
    private readonly CredentialStore _store;

    private UserAuthConfig()
    {
        _store = StoreFactory();
        string? text = _store.Read(StoreName);
        if (text == null)
        {
            string plainFile = PlainFilePath;
            if (File.Exists(plainFile))
            {
                try { text = File.ReadAllText(plainFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogFacade.LogError("auth settings could not be read: " + e.Message);
                }
            }
        }
        if (text != null) Parse(text);
    }

    public static UserAuthConfig Instance => _instance ??= new UserAuthConfig();

    internal static void Reset() => _instance = null;

    private static string PlainFilePath => Path.Combine(AppPaths.UserCfgPath, StoreName);

    public static string Get(string? key) => key != null && Instance._pairs.TryGetValue(key, out var v) ? v : "";

    /// <summary>Adds or replaces a pair; a script passing no key changes nothing.</summary>
    public static void Set(string? key, string? value)
    {
        if (key == null) return;
        var i = Instance;
        if (!i._pairs.ContainsKey(key)) i._order.Add(key);
        i._pairs[key] = value ?? "";
    }

    public static void Save()
    {
        var i = Instance;
        var sb = new StringBuilder();
        foreach (string k in i._order)
            sb.Append(Escape(k)).Append(':').Append(Escape(i._pairs[k])).Append(',');
        if (!i._store.Write(StoreName, sb.ToString())) return;
        try
        {
            if (File.Exists(PlainFilePath)) File.Delete(PlainFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("old auth settings file could not be removed: " + e.Message);
        }
    }

    private void Parse(string text)
    {
        foreach (string piece in SplitUnescaped(text, ','))
        {
            var parts = SplitUnescaped(piece, ':');
            if (parts.Count != 2) continue;
            string k = Unescape(parts[0]);
            if (_pairs.ContainsKey(k)) continue;
            _pairs[k] = Unescape(parts[1]);
            _order.Add(k);
        }
    }

    internal static string Escape(string s)
    {
        if (s.IndexOfAny(new[] { '\\', ':', ',' }) < 0) return s;
        var sb = new StringBuilder(s.Length + 4);
        foreach (char c in s)
        {
            if (c is '\\' or ':' or ',') sb.Append('\\');
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // Only the three escaped characters are unescaped, so a lone backslash of the old form stays.
            if (s[i] == '\\' && i + 1 < s.Length && s[i + 1] is '\\' or ':' or ',') i++;
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    private static List<string> SplitUnescaped(string s, char sep)
    {
        var parts = new List<string>();
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length && s[i + 1] is '\\' or ':' or ',') { i++; continue; }
            if (s[i] == sep)
            {
                parts.Add(s.Substring(start, i - start));
                start = i + 1;
            }
        }
        parts.Add(s.Substring(start));
        return parts;
    }
}

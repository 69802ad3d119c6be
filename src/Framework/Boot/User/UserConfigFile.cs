using KoCommon.Log;
using KoCommon.Utils;

/// <summary>One per-user settings file of a module, for the server and user now logged in.</summary>
public class UserConfigFile
{
    public const string FolderName = "User/";

    private readonly Dictionary<string, string> _pairs = new();
    private readonly List<string> _order = new();

    public UserConfigFile(string moduleId) => ModuleId = moduleId;

    public string ModuleId { get; }

    /// <summary>The file in use; null when a part of the name is not a safe file name.</summary>
    public string? Path { get; private set; }

    public int Count => _pairs.Count;

    public string Get(string key) => _pairs.TryGetValue(key, out var v) ? v : "";

    public void Set(string key, string value)
    {
        if (!_pairs.ContainsKey(key)) _order.Add(key);
        _pairs[key] = value ?? "";
    }

    /// <summary>Rebuilds the path from the auth settings; true when it changed.</summary>
    public bool UpdatePath()
    {
        string? p = BuildPath(UserAuthConfig.Get(UserAuthConfig.ServerKey), ModuleId, UserAuthConfig.Get(UserAuthConfig.UserKey));
        bool changed = p != Path;
        Path = p;
        return changed;
    }

    public void Refresh()
    {
        if (!UpdatePath()) return;
        _pairs.Clear();
        _order.Clear();
        Load();
    }

    public void Load()
    {
        string? path = Path;
        if (path == null || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine; keep it for the next start.
            LogFacade.LogError("refreshConfigDic - " + e.Message + " - " + e.StackTrace);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException)
        {
            LogFacade.LogError("refreshConfigDic - " + e.Message + " - " + e.StackTrace);
            _pairs.Clear();
            _order.Clear();
            SetAside(path);
        }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private void Parse(byte[] bytes)
    {
        if (bytes.Length < 4) return;
        var s = new KoCommon.Utils.BinaryStream(bytes);
        int count = s.ReadInt();
        if (count < 0) throw new FormatException("pair count " + count + " is negative");
        for (int i = 0; i < count; i++)
        {
            string key = ReadString(s);
            if (key.Length == 0) break;
            string value = ReadString(s);
            if (value.Length != 0 && !_pairs.ContainsKey(key))
            {
                _pairs[key] = value;
                _order.Add(key);
            }
        }
    }

    // A string that runs past the end, or is not UTF-8, is damage (the lenient stream read gives "").
    private static string ReadString(KoCommon.Utils.BinaryStream s)
    {
        if (s.BytesAvailable < 4) throw new FormatException("string length past the end of the file");
        int n = s.ReadInt();
        if (n < 0 || n > s.BytesAvailable) throw new FormatException("string of " + n + " bytes past the end of the file");
        string text = StrictUtf8.GetString(s.AsSpan().Slice(s.Position, n));
        s.Position += n;
        return text;
    }

    public void Save()
    {
        if (_pairs.Count == 0) return;
        string? path = Path;
        if (path == null)
        {
            LogFacade.LogError("local file save error,the file is readonly ,Path :" + ModuleId);
            return;
        }
        var s = new KoCommon.Utils.BinaryStream();
        s.WriteInt(_pairs.Count);
        foreach (string k in _order)
        {
            s.WriteUTF(k);
            s.WriteUTF(_pairs[k]);
        }
        try
        {
            KoFileUtils.WriteAllBytes(path, s.Buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("local file save error,the file is readonly ,Path :" + path);
        }
    }

    /// <summary>
    /// The file path for a server, module and user; null when a part could leave the user folder
    /// (separators, "..", NUL or characters a file name cannot hold).
    /// </summary>
    public static string? BuildPath(string server, string moduleId, string user)
    {
        if (!IsSafePart(server, true) || !IsSafePart(moduleId, false) || !IsSafePart(user, true)) return null;
        string root = System.IO.Path.GetFullPath(System.IO.Path.Combine(AppPaths.UserCfgPath, FolderName));
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, server, moduleId + "_" + user + ".cfg"));
        return path.StartsWith(root, StringComparison.Ordinal) ? path.Replace('\\', '/') : null;
    }

    private static bool IsSafePart(string part, bool mayBeEmpty) => SafeRelativePath.IsSafePart(part, mayBeEmpty);

    private static void SetAside(string path)
    {
        try
        {
            string aside = path + ".bad";
            File.Move(path, aside, true);
            LogFacade.LogError("damaged settings file moved to " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("damaged settings file could not be moved aside: " + e.Message);
        }
    }
}

/// <summary>The per-user settings files by module id.</summary>
public class UserConfigRegistry
{
    private static UserConfigRegistry? _instance;

    private readonly Dictionary<string, UserConfigFile> _files = new();

    public static UserConfigRegistry Instance => _instance ??= new UserConfigRegistry();

    internal static void Reset() => _instance = null;

    public UserConfigFile Ensure(string moduleId)
    {
        if (!_files.TryGetValue(moduleId, out var f))
        {
            f = new UserConfigFile(moduleId);
            f.UpdatePath();
            f.Load();
            _files[moduleId] = f;
        }
        return f;
    }

    public void RefreshAll()
    {
        foreach (var f in _files.Values) f.Refresh();
    }

    public void Refresh(string moduleId) => Ensure(moduleId).Refresh();

    public void Save(string moduleId) => Ensure(moduleId).Save();

    public void Set(string moduleId, string key, string value) => Ensure(moduleId).Set(key, value);

    public string Get(string moduleId, string key) => Ensure(moduleId).Get(key);
}

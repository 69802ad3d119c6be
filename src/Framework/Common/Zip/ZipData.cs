namespace KoCommon.Utils.RaZip;

/// <summary>One folder tree to archive: its files (minus excluded suffixes), its empty folders and the prefix cut from entry names.</summary>
public sealed class ZipData
{
    public string path = string.Empty;
    public string pathMark = string.Empty;
    public List<string> files = new();
    public List<string> paths = new();
    public List<string>? filter;

    public ZipData(string root, List<string>? filter)
    {
        InitData();
        path = root;
        this.filter = filter;
        GetPathMark();
        GetAllDirectories(root);
    }

    public void InitData()
    {
        files = new List<string>();
        paths = new List<string>();
    }

    /// <summary>The root without a trailing "/", cut after its last "/" (/a/b/res/ gives /a/b/).</summary>
    public void GetPathMark()
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("a zip root folder is required", nameof(path));
        string p = path.EndsWith('/') ? path[..^1] : path;
        int i = p.LastIndexOf('/');
        pathMark = i < 0 ? path : p[..(i + 1)];
    }

    public void GetAllDirectories(string folder)
    {
        var subs = Directory.GetDirectories(folder);
        foreach (var sub in subs) GetAllDirectories(sub);
        var own = Directory.GetFiles(folder);
        foreach (var file in own)
        {
            if (filter != null && filter.Exists(s => file.EndsWith(s, StringComparison.Ordinal))) continue;
            files.Add(file.Replace('\\', '/'));
        }
        if (own.Length == 0 && subs.Length == 0) paths.Add(folder.Replace('\\', '/'));
    }
}

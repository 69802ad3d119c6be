namespace KoCommon.Utils;

/// <summary>
/// Desktop stand-in for the app package: a read-only folder of installed assets. Names that are
/// rooted or climb out of the folder are treated as missing.
/// </summary>
public sealed class PackageAssetFolder : IAppJavaClass
{
    public PackageAssetFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public int getFileSize(string assetName)
    {
        string? path = Resolve(assetName);
        if (path == null || !File.Exists(path)) return 0;
        long size = new FileInfo(path).Length;
        return size > int.MaxValue ? 0 : (int)size;
    }

    public byte[]? getNativeStreamFromAssets(string assetName)
    {
        string? path = Resolve(assetName);
        return path != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private string? Resolve(string assetName)
    {
        if (string.IsNullOrEmpty(assetName) || Path.IsPathRooted(assetName)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, assetName));
        string root = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}

namespace KoLauncher.Cfg;

/// <summary>One entry of the update package list: a patch from one resource version to another.</summary>
public sealed class PackageInfo
{
    public string srcver = "";
    public string dstver = "";
    /// <summary>Bytes of the package; 64-bit, as patches may pass 2 GB.</summary>
    public long size;
    public string package = "";
    public string filecrc = "";
}

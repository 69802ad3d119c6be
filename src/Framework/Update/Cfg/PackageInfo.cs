namespace KoLauncher.Cfg;

/// <summary>One entry of the update package list: a patch from one resource version to another.</summary>
public sealed class PackageInfo
{
    public string srcver = "";
    public string dstver = "";
    public int size;
    public string package = "";
    public string filecrc = "";
}

using KoLauncher.Version.Utils;

namespace KoLauncher.Cfg;

/// <summary>A patch of the chain, with its versions as numbers.</summary>
public sealed class UpdateInfo
{
    public long srcVer;
    public long dstVer;
    public long size;
    public string package = "";

    /// <summary>Expected SHA-1 (Base64) of the package, from the list's "filecrc"; empty when the list has none.</summary>
    public string fileCRC = "";

    public UpdateInfo()
    {
    }

    /// <summary>Reads the versions of a list entry; throws <see cref="FormatException"/> on a malformed version.</summary>
    public UpdateInfo(PackageInfo info)
    {
        srcVer = VersionHelper.strToVersion(info.srcver);
        dstVer = VersionHelper.strToVersion(info.dstver);
        size = info.size;
        package = info.package ?? "";
        fileCRC = info.filecrc ?? "";
    }
}

namespace KoLauncher.Cfg;

/// <summary>The update package list {"lst": [...]}, in the server's order.</summary>
public sealed class UpdateInfoLst
{
    public List<PackageInfo> lst = new();
}

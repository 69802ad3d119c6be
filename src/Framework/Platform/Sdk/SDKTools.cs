namespace KoLauncher.SDK;

/// <summary>Platform tools of the launcher; installing a downloaded client has no desktop form.</summary>
public sealed class SDKTools
{
    public void installApk(string filePath) => _ = filePath;
}

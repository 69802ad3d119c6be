namespace KoBundle;

/// <summary>Audio pool: serves assets by name straight from the bundle entry; makes no instances.</summary>
public sealed class BundleAssetLoader : ResourceInstancePool
{
    protected override void Create(BundleEntry entry)
    {
        sourceEntry = entry;
        lastUse = KoTimer.TimerMgr.GetNowTime();
    }

    protected override void LoadTemplate(BundleEntry entry) => sourceEntry = entry;

    protected override void Prewarm() { }

    protected override void ReleaseBundle() { }

    protected override object? GetAssetByName(string assetName) => sourceEntry?.LoadAsset(assetName);
}

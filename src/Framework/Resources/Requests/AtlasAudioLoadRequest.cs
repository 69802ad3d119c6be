using KoCommon.Log;

namespace KoBundle;

/// <summary>Completion of a pooled atlas or audio bundle: always pooled; callers get assets by name.</summary>
public sealed class AtlasAudioLoadRequest : PoolSpawnRequest
{
    public AtlasAudioLoadRequest(string name, int policy, int liveMinutes, int kind, int prewarm)
        : base(name, policy, liveMinutes, kind, prewarm) { }

    public override void OnBundleLoaded(string name, bool success, BundleEntry? entry)
    {
        bool made = false;
        if (success && entry != null)
        {
            if (Policy == (int)PoolType.None) Policy = (int)PoolType.UseTime;
            made = CreatePool(entry) != null;
        }
        foreach (var waiter in Waiters.Values.ToArray())
        {
            if (!CallbackGuard.IsLive(waiter.OnAsset)) continue;
            try
            {
                object? asset = made && !waiter.PreloadOnly ? PoolMgr.GetAsset(name, waiter.AssetName) : null;
                waiter.OnAsset!(name, success && made, asset);
            }
            catch (Exception e)
            {
                LogFacade.LogError(e.Message + "\n" + e.StackTrace);
            }
        }
    }
}

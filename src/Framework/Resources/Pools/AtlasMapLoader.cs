/*
 * Serves sprites from an atlas map entry and keeps the matching texture bundle cached until the
 * first sprite lookup has built the map.
 */
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoBundle;

/// <summary>Atlas pool: no instances; serves sprites by name through its bundle entry.</summary>
public sealed class AtlasMapLoader : ResourceInstancePool
{
    protected override void LoadTemplate(BundleEntry entry)
    {
        if (entry.GetMainAsset() is SceneObject main)
        {
            var map = UIPluginLocator.GetAltasMap(main);
            if (map != null)
            {
                var atlas = ResFacade.FindBundle("altas/" + map.GetAltasName());
                if (atlas != null)
                {
                    // The lock stops recycling passes from taking the texture bundle before it is
                    // needed. BundleEntry.GetSprite lifts it when it first finds the map.
                    atlas.SetLocked(true);
                    atlas.Expire();
                }
            }
            else
            {
                LogFacade.LogError("RES - " + entry.BundleName + " 图集映射找不到!!!!!!!!!!!!!");
            }
        }
        // Set even when no map was found.
        sourceEntry = entry;
    }

    protected override void Prewarm() { }

    protected override object? GetAssetByName(string assetName) => sourceEntry?.GetSprite(assetName);

    protected override void ReleaseBundle() => ResFacade.ReleaseBundle(Name, true);
}

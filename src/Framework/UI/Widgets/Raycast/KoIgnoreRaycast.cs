using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI.Raycast;

/// <summary>The scripts' way to the raycast filter plug-in.</summary>
public sealed class KoIgnoreRaycast
{
    private IIgnoreRaycast? _plugin;

    /// <summary>The filter plug-in for the object (not the holder), so that its release removes a filter added for it.</summary>
    public static IIgnoreRaycast? Get(SceneObject? obj)
    {
        var holder = new KoIgnoreRaycast { _plugin = UIPluginLocator.GetIgnoreRaycast(obj) };
        return holder._plugin;
    }

    public void Release() => _plugin?.Release();
}

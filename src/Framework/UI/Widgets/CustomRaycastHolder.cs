using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>Holds the touch-catching graphic plug-in of a model view.</summary>
public sealed class CustomRaycastHolder
{
    private ICustomRaycast? _plugin;

    public static CustomRaycastHolder Create(SceneObject? obj) => new() { _plugin = UIPluginLocator.GetCustomRaycast(obj) };

    public void Release() => _plugin?.Release();
}

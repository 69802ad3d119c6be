using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>
/// The one factory of the UI library's plug-ins. The widget plug-ins come with the UI widget library;
/// for now it serves the atlas map, the one plug-in the resource code asks for.
/// </summary>
public sealed class UIPluginFactory : IUIPluginFactory
{
    private static UIPluginFactory? _instance;

    public static UIPluginFactory Instance => _instance ??= new UIPluginFactory();

    /// <summary>The atlas-map component already on the object; never added.</summary>
    public IAltasMap? GetAltasMap(SceneObject? obj) => obj == null || !EngineObject.IsAlive(obj) ? null : obj.GetComponent<AltasMap>();

    public IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj) => IgnoreRaycast.Get(obj);

    public ICustomRaycast? GetCustomRaycast(SceneObject? obj) => CustomRaycast.Get(obj);

    public ICanDragAndClick? GetCanDragAndClick(SceneObject? obj) => CanDragAndClick.Get(obj);
}

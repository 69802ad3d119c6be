using Ext.UI.RecycleGrid;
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

    /// <summary>The vertical recycling list already on the object; never added.</summary>
    public IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj) => RecycleScrollRectPlugin.FindVertical(obj);

    /// <summary>The horizontal recycling list already on the object; never added.</summary>
    public IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj) => RecycleScrollRectPlugin.FindHorizontal(obj);
}

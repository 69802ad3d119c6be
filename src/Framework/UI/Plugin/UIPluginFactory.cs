using Ext.UI.RecycleGrid;
using KoBundle;
using KoCommon.Log.Interface;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>
/// The one factory of the UI library's plug-ins. Stateless: every answer comes from the scene object
/// alone. Loop scroll lists and the atlas map are found, never added; the raycast and drag plug-ins
/// are found or added; text, animation and video plug-ins are fresh plain objects.
/// </summary>
public sealed class UIPluginFactory : IUIPluginFactory
{
    private static UIPluginFactory? _instance;

    public static UIPluginFactory Instance => _instance ??= new UIPluginFactory();

    // One line per plug-in.
    public IRichTextPlugin? GetRichText(SceneObject? obj) => Fresh(new HyperTextHandle(), obj);
    public IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj) => RecycleScrollRectPlugin.FindVertical(obj);
    public IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj) => RecycleScrollRectPlugin.FindHorizontal(obj);
    public IAltasMap? GetAltasMap(SceneObject? obj) => Find<AltasMap>(obj);
    public IVoicePlugin? GetVoicePlugin(SceneObject? obj) => NullVideoPlugin.Create(obj);
    public ILog? GetLogPlugin() => null;
    public IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj) => IgnoreRaycast.Get(obj);
    public ICustomRaycast? GetCustomRaycast(SceneObject? obj) => CustomRaycast.Get(obj);
    public ICanDragAndClick? GetCanDragAndClick(SceneObject? obj) => CanDragAndClick.Get(obj);
    public ISpriteAnimationPlugin? GetSpriteAnimationPlugin(SceneObject? obj) => KoScene.SpriteAnimationPlugin.Create(obj);
    public ISkeletonAnimationPlugin? GetSkeletonAnimationPlugin(SceneObject? obj) => SkeletonAnimationPlugin.Create(obj);

    /// <summary>The component already on the object; none for a missing object.</summary>
    public static T? Find<T>(SceneObject? obj) where T : Component =>
        EngineObject.IsAlive(obj) ? obj!.GetComponent<T>() : null;

    /// <summary>The component of the object, added when absent; none for a missing object.</summary>
    public static T? FindOrAdd<T>(SceneObject? obj) where T : Component =>
        EngineObject.IsAlive(obj) ? obj!.GetComponent<T>() ?? obj.AddComponent<T>() : null;

    private static IRichTextPlugin Fresh(IRichTextPlugin plugin, SceneObject? obj)
    {
        plugin.Init(obj);
        return plugin;
    }
}

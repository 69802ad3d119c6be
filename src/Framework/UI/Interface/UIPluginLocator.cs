/*
 * Forwards each lookup to whatever Factory holds at that moment and keeps no result of its own. A
 * null answer can mean that no factory is set or that the factory returned none, and the caller
 * cannot tell which. The object is passed on unchecked, so handling a null one is left to the
 * factory.
 */
using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Where the UI library finds its plug-ins: the factory published at launch; none before that.</summary>
public static class UIPluginLocator
{
    /// <summary>
    /// Read again on every lookup, so a new value counts from the next call; setting it to null
    /// makes all lookups return null.
    /// </summary>
    public static IUIPluginFactory? Factory;

    public static void SetFactory(IUIPluginFactory? factory) => Factory = factory;

    public static IAltasMap? GetAltasMap(SceneObject? obj) => Factory?.GetAltasMap(obj);

    public static IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj) => Factory?.GetIgnoreRaycast(obj);

    public static IRichTextPlugin? GetRichText(SceneObject? obj) => Factory?.GetRichText(obj);

    public static IVoicePlugin? GetVoicePlugin(SceneObject? obj) => Factory?.GetVoicePlugin(obj);

    public static ISkeletonAnimationPlugin? GetSkeletonAnimationPlugin(SceneObject? obj) => Factory?.GetSkeletonAnimationPlugin(obj);

    public static IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj) => Factory?.GetHSRecycleScrollRect(obj);

    public static ISpriteAnimationPlugin? GetSpriteAnimationPlugin(SceneObject? obj) => Factory?.GetSpriteAnimationPlugin(obj);

    public static ICanDragAndClick? GetCanDragAndClick(SceneObject? obj) => Factory?.GetCanDragAndClick(obj);

    public static IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj) => Factory?.GetVSRecycleScrollRect(obj);

    public static ICustomRaycast? GetCustomRaycast(SceneObject? obj) => Factory?.GetCustomRaycast(obj);
}

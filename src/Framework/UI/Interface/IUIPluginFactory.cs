/*
 * Declares the getters behind UIPluginLocator, which forwards to all of them except GetLogPlugin,
 * the only one that takes no object. Every result may be null, so a caller has to check before it
 * uses a plug-in.
 */
using KoCommon.Log.Interface;
using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The factory of the UI library's plug-in components, published once at launch.</summary>
public interface IUIPluginFactory
{
    IRichTextPlugin? GetRichText(SceneObject? obj);
    IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj);
    IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj);
    IAltasMap? GetAltasMap(SceneObject? obj);
    IVoicePlugin? GetVoicePlugin(SceneObject? obj);
    ILog? GetLogPlugin();
    IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj);
    ICustomRaycast? GetCustomRaycast(SceneObject? obj);
    ICanDragAndClick? GetCanDragAndClick(SceneObject? obj);
    ISpriteAnimationPlugin? GetSpriteAnimationPlugin(SceneObject? obj);
    ISkeletonAnimationPlugin? GetSkeletonAnimationPlugin(SceneObject? obj);
}

using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The factory of the UI library's plug-in components, published once at launch.</summary>
public interface IUIPluginFactory
{
    IAltasMap? GetAltasMap(SceneObject? obj);

    /// <summary>A skeletal-animation plug-in bound to the object; none from a factory that has none.</summary>
    ISkeletonAnimationPlugin? GetSkeletonAnimationPlugin(SceneObject? obj) => null;
}

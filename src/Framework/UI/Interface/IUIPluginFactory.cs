using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The factory of the UI library's plug-in components, published once at launch.</summary>
public interface IUIPluginFactory
{
    IAltasMap? GetAltasMap(SceneObject? obj);
    IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj);
    ICustomRaycast? GetCustomRaycast(SceneObject? obj);
    ICanDragAndClick? GetCanDragAndClick(SceneObject? obj);
}

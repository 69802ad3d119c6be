using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The factory of the UI library's plug-in components, published once at launch.</summary>
public interface IUIPluginFactory
{
    IAltasMap? GetAltasMap(SceneObject? obj);
    IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj);
    IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj);
}

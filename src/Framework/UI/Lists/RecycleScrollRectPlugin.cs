using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>Finds the recycling list already on an object for the plug-in factory; never adds one.</summary>
public static class RecycleScrollRectPlugin
{
    public static RecycleVerticalScrollRect? FindVertical(SceneObject? obj) =>
        EngineObject.IsAlive(obj) ? obj!.GetComponent<RecycleVerticalScrollRect>() : null;

    public static RecycleHorizontalScrollRect? FindHorizontal(SceneObject? obj) =>
        EngineObject.IsAlive(obj) ? obj!.GetComponent<RecycleHorizontalScrollRect>() : null;
}

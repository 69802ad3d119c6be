/*
 * Draws nothing yet takes pointer hits: Get finds or adds the component through OwnedComponent,
 * and Release passes back the flag that Get's callback sets.
 */
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>An invisible graphic that catches touches: a raycast target with no geometry.</summary>
public sealed class CustomRaycast : Graphic, ICustomRaycast
{
    private bool _addedByGet;

    public static CustomRaycast? Get(SceneObject? obj) => OwnedComponent.Get<CustomRaycast>(obj, static c => c._addedByGet = true);

    public static ICustomRaycast? GetCustomRaycast(SceneObject? obj) => Get(obj);

    /// <summary>
    /// Adds no vertices, so the rectangle stays invisible.
    /// </summary>
    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect) { }

    public void Init(SceneObject? obj) { }

    public void Release() => OwnedComponent.Release(this, _addedByGet);
}

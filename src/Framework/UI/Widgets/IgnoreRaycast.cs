using System.Numerics;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>Makes its object and everything below it transparent to pointer raycasts.</summary>
public sealed class IgnoreRaycast : Component, ICanvasRaycastFilter, IIgnoreRaycast
{
    private bool _addedByGet;

    /// <summary>The filter of the object, added (and then owned) when missing; none for a missing object.</summary>
    public static IgnoreRaycast? Get(SceneObject? obj) => OwnedComponent.Get<IgnoreRaycast>(obj, static c => c._addedByGet = true);

    public static IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj) => Get(obj);

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;

    public void Init(SceneObject? obj) { }

    public void Release() => OwnedComponent.Release(this, _addedByGet);
}

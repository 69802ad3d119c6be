using System.Numerics;

namespace KoEngine;

/// <summary>
/// A component that decides whether a pointer at a screen point may hit the graphics of its object
/// and of the objects below it; answering false makes them transparent to the pointer.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

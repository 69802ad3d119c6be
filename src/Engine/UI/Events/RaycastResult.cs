namespace KoEngine;

/// <summary>One object under a pointer: the graphic hit, its canvas and where it lies in the drawing order.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public Graphic? Graphic;
    public GraphicRaycaster? Raycaster;
    /// <summary>Sorting order of the canvas the graphic draws in.</summary>
    public int SortingOrder;
    /// <summary>Position of that canvas in the drawing order of all canvases (higher draws later, in front).</summary>
    public int CanvasIndex;
    /// <summary>Position of the graphic in its canvas's drawing order (higher draws later, in front); -1 from the front-most search of a pointer, which does not count it.</summary>
    public int Depth;
    public System.Numerics.Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => SceneObject is null ? "(none)" : $"{SceneObject.Name} (canvas {CanvasIndex}, depth {Depth})";
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// The state of one pointer (a mouse button or a finger) as the event system tracks it between
/// frames. Positions are window pixels with the origin at the bottom-left, y up.
/// </summary>
public class PointerEventData : BaseEventData
{
    internal readonly List<SceneObject> HoveredList = new(8);

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>Mouse: -1 left, -2 right, -3 middle; a finger: its finger id.</summary>
    public int PointerId { get; set; }
    public PointerButton Button { get; set; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The front-most object under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast;
    /// <summary>The front-most object under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast;

    /// <summary>The object the pointer is over whose chain got the enter event.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the down (or would take the click).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The front-most object hit at the down, whether it handles anything or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that takes the drag of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Objects under the pointer that got an enter and no exit yet (the chain up from <see cref="PointerEnter"/>).</summary>
    public IReadOnlyList<SceneObject> Hovered => HoveredList;

    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Whether the drag waits for the threshold; a potential-drag handler may switch it off.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    public SceneObject? CurrentRaycastObject => PointerCurrentRaycast.SceneObject;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} {Button} at {Position} delta {Delta} press {PressPosition} over {PointerCurrentRaycast}";
}

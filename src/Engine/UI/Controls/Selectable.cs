namespace KoEngine;

/// <summary>
/// Base of the controls that take pointer and key input through the event system: an interactable
/// flag that canvas groups above can overrule, and, on enable, an event system and a raycaster on the
/// control's canvas when they are missing.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void OnEnable() => UIInput.EnsureEventsFor(this);

    /// <summary>Makes this control the event system's selected object.</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(SceneObject);

    /// <summary>A local point along a rect's axis as a fraction 0..1 of its length, or null when the point misses its plane.</summary>
    protected static float? FractionAlong(RectTransform track, PointerEventData eventData, int axis)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, null, out var local)) return null;
        Rect r = track.Rect;
        float length = axis == 0 ? r.Width : r.Height;
        if (!(length > 0f)) return null;
        return Mathf.Clamp01(axis == 0 ? (local.X - r.X) / length : (local.Y - r.Y) / length);
    }
}

namespace KoEngine;

/// <summary>A control whose value follows the pointer along a track from the press on, without a drag threshold (sliders, scroll bars).</summary>
public abstract class PointerTrackingSelectable : Selectable, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    // The value follows from the first pixel.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>Sets the value from the pointer's place on the track.</summary>
    protected abstract void SetFromPointer(PointerEventData eventData);
}

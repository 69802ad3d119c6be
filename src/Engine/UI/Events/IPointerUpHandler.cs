namespace KoEngine;

/// <summary>The button or finger that went down over this object went up.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

namespace KoEngine;

/// <summary>A press and release over this object with the same button.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

namespace KoEngine;

/// <summary>The dragged pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

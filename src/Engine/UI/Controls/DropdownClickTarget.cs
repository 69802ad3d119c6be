namespace KoEngine;

/// <summary>A click target of an open drop-down: an option row (index 0 and up) or the blocker that closes it (-1).</summary>
internal sealed class DropdownClickTarget : Component, IPointerClickHandler
{
    public Dropdown? Owner;
    public int Index = -1;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Owner == null) return;
        if (Index >= 0) Owner.Value = Index;
        Owner.Hide();
    }
}

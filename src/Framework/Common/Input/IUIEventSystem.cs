namespace RaInput;

/// <summary>What the input code asks of the UI event system.</summary>
public interface IUIEventSystem
{
    /// <summary>Whether the mouse pointer is over a UI object.</summary>
    bool IsPointerOverUI();

    /// <summary>Whether the touch with this finger id is over a UI object.</summary>
    bool IsPointerOverUI(int fingerId);

    /// <summary>Pixels a pointer must move before a drag starts.</summary>
    int DragThreshold { get; set; }
}

namespace KoUI;

/// <summary>The scripts' handler for a cell (by id) given an item index.</summary>
public delegate void LoopCellRenderHandler(int cellId, int index);

namespace KoEngine;

/// <summary>A key event of the GUI event pass.</summary>
public readonly record struct GuiEvent(bool IsKeyDown, KeyCode Key);

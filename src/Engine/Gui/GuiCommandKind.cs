namespace KoEngine;

/// <summary>What a recorded GUI draw command paints.</summary>
public enum GuiCommandKind
{
    Fill = 0,
    Text = 1,
}

namespace KoEngine;

/// <summary>Draws the inside of a GUI window; receives the window's id.</summary>
public delegate void GuiWindowFunction(int id);

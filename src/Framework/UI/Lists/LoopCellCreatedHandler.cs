using KoEngine;

namespace KoUI;

/// <summary>The scripts' handler for a new cell of a recycling list: the cell and its id.</summary>
public delegate void LoopCellCreatedHandler(SceneObject cell, int cellId);

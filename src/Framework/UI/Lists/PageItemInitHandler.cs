using KoEngine;

namespace KoUI;

/// <summary>Told of each page object a pager makes, with its item id (from 1).</summary>
public delegate void PageItemInitHandler(SceneObject item, int itemId);

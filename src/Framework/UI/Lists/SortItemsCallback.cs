using KoEngine;

namespace KoUI;

/// <summary>Told, for one item of a sort scroll, its id, its index and its object.</summary>
public delegate void SortItemsCallback(int itemId, int index, SceneObject item);

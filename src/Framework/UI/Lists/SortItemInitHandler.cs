using KoEngine;

namespace KoUI;

/// <summary>Told of each item a sort scroll makes.</summary>
public delegate void SortItemInitHandler(SceneObject item);

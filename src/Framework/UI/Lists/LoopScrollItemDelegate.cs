using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>Run once for every instance a UI pool creates.</summary>
public delegate void LoopScrollItemDelegate(SceneObject instance);

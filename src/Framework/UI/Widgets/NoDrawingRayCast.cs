using KoEngine;

namespace KoUI;

/// <summary>A raycast target that never builds geometry: rebuild requests are ignored and its fill is empty.</summary>
public sealed class NoDrawingRayCast : Graphic
{
    public override void SetVerticesDirty() { }

    public override void SetMaterialDirty() { }

    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect) => triangles.Clear();
}

using KoEngine;

namespace KoUI;

/// <summary>A touch-catching surface that draws nothing.</summary>
public sealed class InteractorBack : Graphic
{
    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect) { }
}

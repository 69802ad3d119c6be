namespace KoEngine;

/// <summary>
/// A component beside a graphic that rewrites the graphic's triangle list (three vertices a
/// triangle, six a quad) each time the graphic builds it. It may change, add or remove vertices.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UIVertex> triangles);
}

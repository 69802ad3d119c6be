using System.Numerics;
using System.Runtime.InteropServices;
using KoEngine;

namespace KoUI;

/// <summary>Spreads the glyphs of a text apart: quad g of the triangle list moves right by g spacings.</summary>
public sealed class TextSpacing : Component, IMeshModifier
{
    public const int VerticesPerQuad = 6;

    public float _textSpacing = 1f;

    public void ModifyMesh(List<UIVertex> triangles)
    {
        // One quad (or less) has nothing to spread.
        if (triangles.Count <= VerticesPerQuad) return;
        var span = CollectionsMarshal.AsSpan(triangles);
        for (int i = VerticesPerQuad; i < span.Length; i++)
        {
            ref var v = ref span[i];
            v.Position = new Vector3(v.Position.X + _textSpacing * (i / VerticesPerQuad), v.Position.Y, v.Position.Z);
        }
    }

    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();
}

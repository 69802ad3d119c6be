using System.Numerics;
using System.Runtime.InteropServices;

namespace KoEngine;

/// <summary>
/// The text-mesh label: a label drawn by the text-mesh renderer, with a float size, style flags,
/// alignment codes and an outline taken from its material's "_OutlineColor" (and "_OutlineWidth" in
/// pixels, 1 when unset). The widgets tell it apart from <see cref="Text"/> by type.
/// </summary>
public class TextMeshLabel : Text
{
    public const string OutlineColorProperty = "_OutlineColor";
    public const string OutlineWidthProperty = "_OutlineWidth";
    private TextMeshStyles _styles;

    /// <summary>Font size in canvas units; fractions are kept.</summary>
    public float Size
    {
        get => SizeInUnits;
        set => SizeInUnits = value;
    }

    public TextMeshStyles FontStyles
    {
        get => _styles;
        set
        {
            value &= TextMeshStyles.Bold | TextMeshStyles.Italic | TextMeshStyles.Underline;
            if (_styles == value) return;
            _styles = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Alignment as a code of <see cref="TextMeshAlignment"/> (257 upper-left, 514 centred, 1028 lower-right).</summary>
    public int TextAlignment
    {
        get => TextMeshAlignment.FromAnchor(Alignment);
        set => Alignment = TextMeshAlignment.ToAnchor(value);
    }

    private protected override byte StyleFlags => (byte)(base.StyleFlags | (int)_styles);

    // The outline built into the mesh: its colour and width in pixels (width 0 for none).
    [NonSerialized] private Color _builtOutline;
    [NonSerialized] private float _builtOutlineWidth;

    protected internal override void Draw(in UIDrawContext context)
    {
        // The material's outline is read each frame; a change rebuilds the mesh.
        OutlineNow(out var color, out float width);
        if (color != _builtOutline || width != _builtOutlineWidth)
        {
            _builtOutline = color;
            _builtOutlineWidth = width;
            InvalidateMesh();
        }
        base.Draw(context);
    }

    private void OutlineNow(out Color color, out float width)
    {
        color = default;
        width = 0f;
        if (Material is not { } m || !m.HasProperty(OutlineColorProperty)) return;
        color = m.GetColor(OutlineColorProperty);
        width = m.HasProperty(OutlineWidthProperty) ? m.GetFloat(OutlineWidthProperty) : 1f;
        if (!(width > 0f) || !(color.A > 0f)) (color, width) = (default, 0f);
    }

    /// <summary>The glyphs, and before them eight copies in the outline colour moved around them.</summary>
    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect)
    {
        int start = triangles.Count;
        base.OnPopulateMesh(triangles, rect);
        int n = triangles.Count - start;
        float w = _builtOutlineWidth;
        if (n == 0 || !(w > 0f) || !(MeshScale > 0f)) return;
        Color32 outline = _builtOutline;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            // Pixels to local units, y up.
            var shift = new Vector3(MathF.Round(MathF.Cos(a) * w, 2), -MathF.Round(MathF.Sin(a) * w, 2), 0f) / MeshScale;
            for (int i = 0; i < n; i++)
            {
                var v = triangles[start + i];
                v.Position += shift;
                v.Color = outline;
                triangles.Add(v);
            }
        }
        // Copies first so the glyphs draw over them: rotate the glyphs to the end.
        var span = CollectionsMarshal.AsSpan(triangles)[start..];
        span[..n].Reverse();
        span[n..].Reverse();
        span.Reverse();
    }
}

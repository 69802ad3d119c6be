using System.Numerics;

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

    private protected override void DrawLayout(in UIDrawContext context, TextLayout layout, in Matrix3x2 boxToDevice, Color color)
    {
        if (Material is { } m && m.HasProperty(OutlineColorProperty))
        {
            var outline = WithAlpha(m.GetColor(OutlineColorProperty), context.Alpha);
            if (outline.A > 0f)
            {
                float w = m.HasProperty(OutlineWidthProperty) ? m.GetFloat(OutlineWidthProperty) : 1f;
                if (!(w > 0f)) w = 0f;
                // Eight copies around the glyphs in the outline colour, then the glyphs over them.
                for (int i = 0; i < 8 && w > 0f; i++)
                {
                    float a = i * MathF.PI / 4;
                    var shifted = boxToDevice * Matrix3x2.CreateTranslation(MathF.Round(MathF.Cos(a) * w, 2), MathF.Round(MathF.Sin(a) * w, 2));
                    context.Device.DrawText(layout, shifted, outline);
                }
            }
        }
        context.Device.DrawText(layout, boxToDevice, color);
    }
}

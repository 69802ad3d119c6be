using System.Numerics;

namespace KoEngine;

/// <summary>Size of text in pixels from the font files' own metrics; needs no window.</summary>
public static class TextMeasure
{
    [ThreadStatic] private static TextLayout? t_layout;

    /// <summary>Width of the widest line and total height of <paramref name="text"/> at a pixel size.</summary>
    /// <param name="maxWidth">Wrap width; 0 or less for no wrapping.</param>
    public static Vector2 Measure(string text, float pixelSize, float maxWidth = 0f, FontChain? fonts = null, float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = t_layout ??= new TextLayout();
        layout.Build(fonts ?? FontChain.Default, text, pixelSize, new Vector2(maxWidth, 0), TextAnchor.UpperLeft, maxWidth > 0, lineSpacing);
        return layout.Size;
    }

    /// <summary>Width of one line of text (no wrapping, newlines ignored as zero width).</summary>
    public static float Width(ReadOnlySpan<char> text, float pixelSize, FontChain? fonts = null)
    {
        var chain = fonts ?? FontChain.Default;
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value != '\n') w += chain.Advance(rune.Value, pixelSize);
        return w;
    }
}

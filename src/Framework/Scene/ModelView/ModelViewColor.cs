using System.Globalization;
using KoEngine;

namespace KoScene;

/// <summary>The scripts' colour texts: "r,g,b,a", four whole numbers from 0 to 255.</summary>
public static class ModelViewColor
{
    /// <summary>The colour of the text; an <see cref="ArgumentException"/> for fewer than four numbers or one outside 0..255.</summary>
    public static Color32 Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException("colour text is empty; expected \"r,g,b,a\"", nameof(text));
        var parts = text.Split(',');
        if (parts.Length < 4) throw new ArgumentException($"colour text \"{text}\" has fewer than four numbers", nameof(text));
        Span<byte> rgba = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0 || v > 255)
                throw new ArgumentException($"colour text \"{text}\": \"{parts[i].Trim()}\" is not a number from 0 to 255", nameof(text));
            rgba[i] = (byte)v;
        }
        return new Color32(rgba[0], rgba[1], rgba[2], rgba[3]);
    }
}

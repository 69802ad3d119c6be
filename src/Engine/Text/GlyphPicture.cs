using System.Numerics;

namespace KoEngine;

/// <summary>
/// Where a glyph's picture is drawn and where it lies in its atlas. <see cref="Min"/> and <see cref="Max"/>
/// are pixels from the pen on the baseline (y down) at the size the glyph is drawn; <see cref="UV"/> is
/// the atlas area (0..1, origin bottom-left).
/// </summary>
public struct GlyphPicture
{
    public Vector2 Min, Max;
    public Rect UV;
}

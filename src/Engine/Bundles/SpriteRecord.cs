/*
 * Parses a sprite's JSON into a value. The rectangle stays as stored, from the top-left;
 * AssetBundle.MakeSprite flips it once the texture's height is known: height 100, Y 10, H 20 gives
 * 70 from the bottom.
 */
using System.Numerics;
using System.Text.Json;

namespace KoEngine;

/// <summary>A sprite as a bundle stores it: the texture asset it cuts, its rectangle (pixels from the top-left), pivot and border.</summary>
internal readonly record struct SpriteRecord(string Name, string Texture, float X, float Y, float W, float H, Vector2 Pivot, Vector4 Border)
{
    public static SpriteRecord Parse(string assetName, byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        // Pivot, border and name are optional; without a pivot the centre is used.
        var pivot = new Vector2(0.5f, 0.5f);
        if (r.TryGetProperty("pivot", out var p)) pivot = TemplateParser.ReadVector2(p, "pivot");
        var border = Vector4.Zero;
        if (r.TryGetProperty("border", out var b))
        {
            var f = TemplateParser.ReadFloats(b, 4, "border");
            border = new Vector4(f[0], f[1], f[2], f[3]);
        }
        string name = r.TryGetProperty("name", out var n) ? n.GetString() ?? assetName : assetName;
        // A missing texture or rectangle number throws KeyNotFoundException, which
        // PreparedAsset.From turns into an error.
        return new SpriteRecord(name, (r.GetProperty("texture").GetString() ?? string.Empty).ToLowerInvariant(),
            r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle(),
            pivot, border);
    }
}

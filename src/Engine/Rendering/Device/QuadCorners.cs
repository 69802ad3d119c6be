using System.Numerics;

namespace KoEngine;

/// <summary>Four corners of a screen quad in pixels (y down): bottom-left, top-left, top-right, bottom-right.</summary>
public struct QuadCorners
{
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    public QuadCorners(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        BottomLeft = bottomLeft;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
    }

    /// <summary>An axis-aligned rectangle given by its top-left corner and size.</summary>
    public static QuadCorners FromRect(float x, float y, float width, float height) =>
        new(new Vector2(x, y + height), new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height));

    public readonly Vector2 Min => Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
    public readonly Vector2 Max => Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
}

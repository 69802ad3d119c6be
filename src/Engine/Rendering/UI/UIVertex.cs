using System.Numerics;

namespace KoEngine;

/// <summary>One vertex of a UI graphic's triangle list: position, byte colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    /// <summary>Texture coordinate, 0..1 with the origin bottom-left.</summary>
    public Vector2 UV;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }
}

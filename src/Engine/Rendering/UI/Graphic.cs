using System.Numerics;

namespace KoEngine;

/// <summary>Base of UI components that draw inside a canvas, in hierarchy order.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>A material of the graphic's own (shader properties such as a sprite sheet's speed); the UI pass draws with the default one.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer events may hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas this graphic draws in, or null when it is outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Draws the graphic; called by the UI pass for active, enabled graphics.</summary>
    protected internal abstract void Draw(in UIDrawContext context);

    /// <summary>A rectangle of the graphic's local space (x0, y0 to x1, y1) as a quad in device pixels.</summary>
    protected static QuadCorners DeviceQuad(in UIDrawContext context, in Matrix4x4 localToWorld, float x0, float y0, float x1, float y1) => new(
        context.ToDevice(Vector3.Transform(new Vector3(x0, y0, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x0, y1, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x1, y1, 0), localToWorld)),
        context.ToDevice(Vector3.Transform(new Vector3(x1, y0, 0), localToWorld)));

    protected static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}

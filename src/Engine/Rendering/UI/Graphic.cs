using System.Numerics;

namespace KoEngine;

/// <summary>Base of UI components that draw inside a canvas, in hierarchy order.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Whether pointer events may hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas this graphic draws in, or null when it is outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Draws the graphic; called by the UI pass for active, enabled graphics.</summary>
    internal abstract void Draw(in UIDrawContext context);

    /// <summary>Corners of the rect in device pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    internal bool TryGetDeviceCorners(in UIDrawContext context, out QuadCorners corners)
    {
        corners = default;
        if (RectTransform is not { } rt) return false;
        Span<Vector3> world = stackalloc Vector3[4];
        rt.GetWorldCorners(world);
        corners = new QuadCorners(context.ToDevice(world[0]), context.ToDevice(world[1]), context.ToDevice(world[2]), context.ToDevice(world[3]));
        return true;
    }

    internal static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}

using System.Numerics;

namespace KoEngine;

/// <summary>What a graphic needs to draw itself: the device and the size of the surface drawn on.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(IGraphicsDevice device, int surfaceHeight, float alpha = 1f)
    {
        Device = device;
        SurfaceHeight = surfaceHeight;
        Alpha = alpha;
    }

    public IGraphicsDevice Device { get; }
    /// <summary>Height in pixels of the target, to turn canvas space (y up) into device space (y down).</summary>
    public int SurfaceHeight { get; }
    /// <summary>Opacity multiplied into every colour.</summary>
    public float Alpha { get; }

    /// <summary>A point of canvas world space (pixels, y up) in device pixels (y down).</summary>
    public Vector2 ToDevice(Vector3 world) => new(world.X, SurfaceHeight - world.Y);
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// The triangle fan of a radially filled rect: from a centre (a corner, an edge's middle or the
/// rect's centre) a ray turns from its start direction through the filled part of its full sweep;
/// the fan's outer points are where the ray leaves the rect, plus the corners it passes.
/// </summary>
internal static class RadialFill
{
    public static void Add(List<UIVertex> triangles, Rect r, Rect uv, Color32 color, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Vector2 centre;
        float inward, total; // direction into the rect from the centre (radians) and the full sweep
        switch (method)
        {
            case FillMethod.Radial90:
                total = MathF.PI / 2;
                (centre, inward) = origin switch
                {
                    0 => (new Vector2(x0, y0), MathF.PI / 4),
                    1 => (new Vector2(x0, y1), -MathF.PI / 4),
                    2 => (new Vector2(x1, y1), -3 * MathF.PI / 4),
                    _ => (new Vector2(x1, y0), 3 * MathF.PI / 4),
                };
                break;
            case FillMethod.Radial180:
                total = MathF.PI;
                float mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
                (centre, inward) = origin switch
                {
                    0 => (new Vector2(mx, y0), MathF.PI / 2),
                    1 => (new Vector2(x0, my), 0f),
                    2 => (new Vector2(mx, y1), -MathF.PI / 2),
                    _ => (new Vector2(x1, my), MathF.PI),
                };
                break;
            default:
                total = 2 * MathF.PI;
                centre = r.Center;
                // The start direction itself: bottom, right, top, left.
                inward = origin switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
                break;
        }
        float sign = clockwise ? -1f : 1f;
        // Partial sweeps start at one side of the inward direction and turn across it.
        float start = method == FillMethod.Radial360 ? inward : inward - sign * total / 2;
        float sweep = total * amount;

        Span<float> offsets = stackalloc float[6];
        int n = 0;
        offsets[n++] = 0f;
        Span<Vector2> corners = [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - centre;
            if (d.LengthSquared() < 1e-12f) continue;
            float off = Wrap(sign * (MathF.Atan2(d.Y, d.X) - start));
            if (off > 1e-4f && off < sweep - 1e-4f) offsets[n++] = off;
        }
        offsets[n++] = sweep;
        offsets[..n].Sort();

        Vector2 prev = Exit(centre, start, r);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Exit(centre, start + sign * offsets[i], r);
            triangles.Add(Vertex(centre, r, uv, color));
            triangles.Add(Vertex(prev, r, uv, color));
            triangles.Add(Vertex(next, r, uv, color));
            prev = next;
        }
    }

    private static float Wrap(float a)
    {
        const float Full = 2 * MathF.PI;
        a %= Full;
        return a < 0 ? a + Full : a;
    }

    // Where a ray from the centre at the angle leaves the rect.
    private static Vector2 Exit(Vector2 c, float angle, Rect r)
    {
        Vector2 d = new(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (r.X + r.Width - c.X) / d.X);
        else if (d.X < -1e-6f) t = Math.Min(t, (r.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (r.Y + r.Height - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = Math.Min(t, (r.Y - c.Y) / d.Y);
        Vector2 p = c + d * t;
        return new Vector2(Math.Clamp(p.X, r.X, r.X + r.Width), Math.Clamp(p.Y, r.Y, r.Y + r.Height));
    }

    private static UIVertex Vertex(Vector2 p, Rect r, Rect uv, Color32 color) => new(
        new Vector3(p, 0f), color,
        new Vector2(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height));
}

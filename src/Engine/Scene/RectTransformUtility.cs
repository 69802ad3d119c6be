using System.Numerics;

namespace KoEngine;

/// <summary>Screen points against UI rectangles, without allocating.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rect's plane under a screen point (window pixels, y up), in the rect's local
    /// space. Without a camera the screen is the canvas world space (overlay canvases); with one the
    /// camera's ray through the point is used. False when the ray runs along the plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world)) return false;
        Vector3 local = rect.InverseTransformPoint(world);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return false;
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the rect's plane under a screen point; false when the ray misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, -1000f);
            direction = Vector3.UnitZ;
        }
        else
        {
            origin = camera.Transform.Position;
            direction = camera.ScreenToWorldPoint(new Vector3(screenPoint, 1f)) - origin;
        }
        Vector3 normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        Vector3 planePoint = rect.Position;
        float along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-8f)
        {
            worldPoint = default;
            return false;
        }
        float t = Vector3.Dot(planePoint - origin, normal) / along;
        worldPoint = origin + direction * t;
        return true;
    }

    /// <summary>Whether a screen point falls inside the rect.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);
}

using System.Numerics;
using KoEngine;

/// <summary>Scene helpers the boot chain and bridges use.</summary>
public static class SceneUtil
{
    public const string HealthBarRootName = "BloodRoot";

    private static Vector3 healthBarScale;

    /// <summary>The health-bar scale, computed once when still zero.</summary>
    public static Vector3 HealthBarScale()
    {
        if (healthBarScale.LengthSquared() < 1e-10f) InitHealthBarScale();
        return healthBarScale;
    }

    /// <summary>The "BloodRoot" rectangle over the render resolution in use.</summary>
    public static void InitHealthBarScale()
    {
        var root = SceneObject.Find(HealthBarRootName);
        if (root?.Transform is not RectTransform rect) return;
        var r = rect.Rect;
        healthBarScale = new Vector3(r.Width / ScreenCreator.REAL_SCREEN_WIDTH, r.Height / ScreenCreator.REAL_SCREEN_HEIGHT, 1f);
    }

    /// <summary>Depth-first search by exact name: the transform itself, then its children in order.</summary>
    public static Transform? FindChild(Transform? t, string name)
    {
        if (t == null) return null;
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindChild(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The physics stand-in for the ground: a ray straight down from the point over its length against
    /// the "GroundMask" layer, answering the hit point on the ground layer or none. None until a
    /// physics layer plugs in, so every sample falls back to its origin.
    /// </summary>
    public static Func<Vector3, float, Vector3?>? GroundRaycast;

    public const float GroundRayHeight = 300f;
    public const float GroundRayLength = 400f;
    public const float MinSampleDistance = 0.01f;

    /// <summary>The ground point along the direction from the origin, halving the distance until a ground is hit; the origin when none is.</summary>
    public static Vector3 GetSamplePoint(Vector3 origin, Vector3 direction, float distance)
    {
        var cast = GroundRaycast;
        while (distance >= MinSampleDistance)
        {
            var p = origin + direction * distance;
            var hit = cast?.Invoke(new Vector3(p.X, GroundRayHeight, p.Z), GroundRayLength);
            if (hit.HasValue) return hit.Value;
            distance *= 0.5f;
        }
        return origin;
    }
}

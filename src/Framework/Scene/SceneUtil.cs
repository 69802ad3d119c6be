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
}

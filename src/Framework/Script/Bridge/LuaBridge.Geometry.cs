using System.Numerics;
using System.Text;
using KoCommon.Utils;
using KoEngine;

namespace KoScript;

public static partial class LuaBridge
{
    /// <summary>Random numbers of the position helpers; tests seed it.</summary>
    internal static Random Random = new();

    /// <summary>A ground point a random way into the positive octant from the position.</summary>
    public static Vector3 GetRandomPos(float x, float y, float z, float length)
    {
        var v = new Vector3(Random.NextSingle(), Random.NextSingle(), Random.NextSingle());
        var direction = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
        return SceneUtil.GroundPointAlong(new Vector3(x, y, z), direction, length);
    }

    /// <summary>A ground point along the forward turned by a random yaw within the angle.</summary>
    public static Vector3 GetRandomPosByAngle(float x, float y, float z, float fx, float fy, float fz, float angle, float length)
    {
        float yaw = (Random.NextSingle() - 0.5f) * angle;
        var direction = Vector3.Transform(new Vector3(fx, fy, fz), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        return SceneUtil.GroundPointAlong(new Vector3(x, y, z), direction, length);
    }

    /// <summary>A ground point a random whole-degree bearing and a random distance between the ranges away.</summary>
    public static Vector3 GetPatrolPoint(float x, float y, float z, float minRange, float maxRange)
    {
        int degrees = Random.Next(0, 360);
        var direction = Vector3.Transform(Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        float distance = minRange + Random.NextSingle() * (maxRange - minRange);
        return SceneUtil.GroundPointAlong(new Vector3(x, y, z), direction, distance);
    }

    public static Vector3 GetSamplePoint2(float x, float y, float z, float dx, float dy, float dz, float length) =>
        SceneUtil.GroundPointAlong(new Vector3(x, y, z), new Vector3(dx, dy, dz), length);

    public static bool Vector3Equal(float ax, float ay, float az, float bx, float by, float bz) =>
        MathTools.NearlyEqual(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

    // The world's forward axis (the engine is left-handed, +Z forward).
    private static readonly Vector3 Forward = Vector3.UnitZ;

    // ---- UI camera and hits ----

    /// <summary>Finds the UI camera: the UI bridge's, the camera of the object tagged "MainUI".</summary>
    internal static Func<Camera?> UICameraLookup = AppUIBridge.getUiCamera;

    /// <summary>Names of the enabled 2D colliders on active objects overlapping a rectangle between two corners.</summary>
    internal static Func<Vector2, Vector2, IEnumerable<string>>? UIHitQuery = OverlappingColliders;

    private static IEnumerable<string> OverlappingColliders(Vector2 a, Vector2 b)
    {
        foreach (var c in SceneObject.FindObjectsOfType<BoxCollider2D>())
            if (c.Enabled && c.SceneObject.ActiveInHierarchy && c.OverlapArea(a, b)) yield return c.SceneObject.Name;
    }

    public static Camera? getUICamera() => UICameraLookup();

    /// <summary>The reference resolution of the canvas scaler on the parent of the UI camera's object.</summary>
    public static Vector2 getSceneSize()
    {
        var parent = getUICamera()?.Transform.Parent;
        var scaler = parent?.SceneObject.GetComponent<CanvasScaler>();
        return scaler?.ReferenceResolution ?? Vector2.Zero;
    }

    public static string getUIHit(float ax, float ay, float bx, float by)
    {
        var query = UIHitQuery;
        if (query == null) return "";
        var sb = new StringBuilder();
        foreach (string name in query(new Vector2(ax, ay), new Vector2(bx, by)))
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(name);
        }
        return sb.ToString();
    }
}

using System.Globalization;
using System.Numerics;
using KoCommon.Utils;
using KoEngine;
using KoScene;

/// <summary>
/// Scene helpers the movement, the screen set-up and the bridges share: ground points under the walkable
/// mask, the health-bar scale, tree searches by name, shadow copies, and colour and vector texts.
/// </summary>
public static class SceneUtil
{
    public const string HealthBarRootName = "BloodRoot";
    public const string ShadowCopyName = "Baker";

    public const float GroundRayHeight = 300f;
    public const float GroundRayLength = 400f;
    public const float MinSampleDistance = 0.01f;

    public static readonly Color ShadowColor1 = new(1f, 0f, 0f, 1f);
    public static readonly Color ShadowColor2 = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static Vector3 healthBarScale;
    private static bool warnedNoHealthBarRoot;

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
        if (root?.Transform is not RectTransform rect)
        {
            // Asked for on every fixed-position call while the UI is not up: say it once.
            if (!warnedNoHealthBarRoot) Debug.LogWarning($"SceneUtil: no UI object \"{HealthBarRootName}\"; the health-bar scale stays zero");
            warnedNoHealthBarRoot = true;
            return;
        }
        warnedNoHealthBarRoot = false;
        var r = rect.Rect;
        healthBarScale = new Vector3(r.Width / ScreenCreator.REAL_SCREEN_WIDTH, r.Height / ScreenCreator.REAL_SCREEN_HEIGHT, 1f);
    }

    /// <summary>Depth-first search by exact name: the transform itself, then its children in order.</summary>
    public static Transform? FindChild(Transform? t, string name)
    {
        if (t == null) return null;
        if (string.Equals(t.SceneObject.Name, name, StringComparison.Ordinal)) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindChild(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The point of the walkable "GroundMask" geometry straight below (or above) the position; the unset position off it.</summary>
    public static Vector3 GroundMaskPoint(Vector3 position) =>
        DownHit(position, "GroundMask", SceneLayers.LayerGroundMask);

    /// <summary>
    /// The "Ground" height under the position, but only where the "GroundMask" geometry says it is
    /// walkable; the unset position elsewhere.
    /// </summary>
    public static Vector3 GroundPoint(Vector3 position)
    {
        if (MathTools.IsUnsetPosition(GroundMaskPoint(position))) return MathTools.UnsetPosition;
        return DownHit(position, "Ground", SceneLayers.LayerGround);
    }

    /// <summary>
    /// The walkable point the distance along the direction from the origin, halving the distance while
    /// it lands off the walkable mask; the origin once the distance is under 0.01.
    /// </summary>
    public static Vector3 GroundPointAlong(Vector3 origin, Vector3 direction, float distance)
    {
        while (distance >= MinSampleDistance)
        {
            var p = GroundMaskPoint(origin + direction * distance);
            if (Vector3.DistanceSquared(p, MathTools.UnsetPosition) >= 1e-10f) return p;
            distance *= 0.5f;
        }
        return origin;
    }

    // A ray from 300 up straight down over 400 against the named layer; only hits on the expected layer count.
    private static Vector3 DownHit(Vector3 position, string layerName, int expectedLayer)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) return MathTools.UnsetPosition;
        var from = new Vector3(position.X, GroundRayHeight, position.Z);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, GroundRayLength, 1 << layer, QueryTriggerInteraction.UseGlobal)
            && hit.Collider != null && hit.Collider.SceneObject.Layer == expectedLayer)
            return hit.Point;
        return MathTools.UnsetPosition;
    }

    /// <summary>Gives the object an animation frame-event receiver when it has none.</summary>
    public static void EnsureActionFrameEvent(SceneObject? obj)
    {
        if (EngineObject.IsNull(obj)) return;
        if (obj!.GetComponent<ActionFrameEvent>() == null) obj.AddComponent<ActionFrameEvent>();
    }

    /// <summary>
    /// A new object "Baker" at the world origin showing the skinned renderer's current pose in the shadow
    /// look, fading itself out; none (logged) without a renderer.
    /// </summary>
    public static SceneObject? BakeShadowCopy(SkinnedMeshRenderer? skinned)
    {
        if (EngineObject.IsNull(skinned))
        {
            Debug.LogWarning("SceneUtil.BakeShadowCopy: no skinned renderer; no copy made");
            return null;
        }
        var copy = new SceneObject(ShadowCopyName);
        copy.AddComponent<MeshFilter>().Mesh = skinned!.BakeMesh();
        var material = new Material(SceneShaders.ShadowMode) { Name = ShadowCopyName };
        material.SetTexture(Material.MainTextureProperty, skinned.SharedMaterial?.MainTexture);
        material.SetColor("_Color1", ShadowColor1);
        material.SetColor("_Color2", ShadowColor2);
        copy.AddComponent<MeshRenderer>().SharedMaterial = material;
        copy.AddComponent<RoleFade>();
        return copy;
    }

    /// <summary>"x,y,z,w" in the invariant culture; (0, 0, 0, 1) for empty text. Malformed text raises <see cref="FormatException"/>.</summary>
    public static Vector4 ParseVector4(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Vector4(0f, 0f, 0f, 1f);
        var parts = FourParts(text, "vector");
        return new Vector4(Float(parts[0], text), Float(parts[1], text), Float(parts[2], text), Float(parts[3], text));
    }

    /// <summary>"r,g,b,a" bytes in the invariant culture; opaque white for empty text. Malformed text raises <see cref="FormatException"/>.</summary>
    public static Color32 ParseColor32(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Color32(255, 255, 255, 255);
        var parts = FourParts(text, "colour");
        return new Color32(Byte(parts[0], text), Byte(parts[1], text), Byte(parts[2], text), Byte(parts[3], text));
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, rounded.</summary>
    public static long NowUnixMilliseconds() =>
        (long)Math.Round((DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.AwayFromZero);

    private static string[] FourParts(string text, string what)
    {
        var parts = text.Split(',');
        if (parts.Length < 4) throw new FormatException($"a {what} needs four comma-separated numbers: \"{text}\"");
        return parts;
    }

    private static float Float(string part, string text) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new FormatException($"\"{part}\" of \"{text}\" is not a number");

    private static byte Byte(string part, string text) =>
        byte.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out byte v)
            ? v
            : throw new FormatException($"\"{part}\" of \"{text}\" is not a byte (0 to 255)");
}

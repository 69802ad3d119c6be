using System.Globalization;
using System.Numerics;

namespace KoCommon.Utils;

/// <summary>Small vector and number helpers for movement, jumps, pieces and countdown texts.</summary>
public static class MathTools
{
    /// <summary>The marker of a missing position.</summary>
    public static readonly Vector3 InvalidPos = new(-10000f, -10000f, -10000f);

    public static readonly Vector2 InvalidPos2 = new(-10000f, -10000f);

    /// <summary>The physics gravity that jumps are based on; the scene's physics settings set it.</summary>
    public static Vector3 PhysicsGravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Unit direction from one point to another in the ground plane, or zero.</summary>
    public static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float len = d.Length();
        return len > 0.00001f ? d / len : Vector3.Zero;
    }

    public static bool IsInvalidPos(Vector3 pos) => pos.X <= -9999f && pos.Y <= -9999f && pos.Z <= -9999f;

    /// <summary>Where a new entity waits until placed; ground queries answer it when they find no ground.</summary>
    public static Vector3 UnsetPosition => InvalidPos;

    /// <summary>Any point whose three components are all at most -9999 is no point.</summary>
    public static bool IsUnsetPosition(Vector3 pos) => IsInvalidPos(pos);

    public static bool NearlyEqual(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 0.1f && MathF.Abs(a.Y - b.Y) < 0.1f && MathF.Abs(a.Z - b.Z) < 0.1f;

    public static float JumpGravity() => 3f * PhysicsGravity.Y;

    public static float JumpRiseTime(float height, float gravity) => height > 0 ? MathF.Sqrt(2f * height / MathF.Abs(gravity)) : 0f;

    public static float JumpSpeed(float height, float gravity) => MathF.Sqrt(MathF.Abs(height) * 2f * MathF.Abs(gravity));

    public static float TimeToApex(float speed, float gravity) => speed / MathF.Abs(gravity);

    /// <summary>The value's decimal text with "0" in front up to the width.</summary>
    public static string PadZeros(int value, int width) => value.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0');
}

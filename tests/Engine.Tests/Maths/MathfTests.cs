/*
 * Tests the engine's math helpers for rotations, scalar interpolation, angles, colours and
 * rectangles with plain calls and no host. Rotations are compared by the angle between quaternions
 * or by the vectors they produce, since one rotation can have several sets of Euler angles. Scalar
 * tests concentrate on the ends of ranges, where clamping or wrapping sets in.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Maths;

public class MathfTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row holds three angles, the vector to turn and the expected result.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw turns forward to the right
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch down turns forward to -Y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll turns right to up
    public void EulerRotatesAroundTheExpectedAxes(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        Vector3 r = Vector3.Transform(new Vector3(vx, vy, vz), Mathf.Euler(ex, ey, ez));
        AssertClose(new Vector3(rx, ry, rz), r);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        Quaternion q = Mathf.Euler(30f, 40f, 50f);
        // In a quaternion product the right-hand factor acts first, so this applies Z, then X,
        // then Y.
        Quaternion manual = Mathf.AngleAxis(40f, Vector3.UnitY) * Mathf.AngleAxis(30f, Vector3.UnitX) * Mathf.AngleAxis(50f, Vector3.UnitZ);
        Assert.True(Mathf.Angle(q, manual) < 0.01f);
    }

    /// <summary>
    /// All rows keep the pitch less than 90 degrees from level and the angles within 0 to 360, so
    /// the original numbers must come back and not just an equal rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 120f)]
    [InlineData(350f, 5f, 359f)]
    [InlineData(80f, 170f, 260f)]
    [InlineData(280f, 10f, 200f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Vector3 back = Mathf.ToEuler(Mathf.Euler(x, y, z));
        Assert.True(Mathf.Angle(Mathf.Euler(back), Mathf.Euler(x, y, z)) < 0.05f, $"{back}");
        AssertClose(new Vector3(x, y, z), back, 0.05f);
    }

    /// <summary>
    /// At a pitch of 90 or 270 the Y and Z turns share one axis, so many pairs describe the same
    /// rotation. Only the rotation is compared here, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 45f, 0f)]
    public void EulerAtGimbalLockStillGivesTheSameRotation(float x, float y, float z)
    {
        Vector3 back = Mathf.ToEuler(Mathf.Euler(x, y, z));
        Assert.True(Mathf.Angle(Mathf.Euler(back), Mathf.Euler(x, y, z)) < 0.1f, $"{back}");
    }

    /// <summary>
    /// The last row looks straight along the up hint, which then gives no sideways axis. The result
    /// must still point forward correctly with an up vector at right angles to it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotationPointsForwardAlongTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = Mathf.LookRotation(dir, Vector3.UnitY);
        AssertClose(dir, Vector3.Transform(Vector3.UnitZ, q));
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, dir)) < 1e-3f);
    }

    /// <summary>
    /// A t of 2 acts as 1 and a t of -1 as 0, so the result stays between the two ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    /// <summary>
    /// A step of 30 over a distance of 10 lands on the target and does not pass it, and the last
    /// row shows that a positive step also moves downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowardsStopsAtTheTarget(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    /// <summary>
    /// From 10 to 350 is +340, which wraps to -20. An exact half turn comes back as +180 and not
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleIsTheShortestWay(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    [Fact]
    public void ApproximatelyToleratesRoundingOnly()
    {
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.Equal(-3, Mathf.Clamp(-5, -3, 3));
        Assert.Equal(1f, Mathf.Clamp01(4f));
    }

    [Fact]
    public void ColourConversionsRoundTrip()
    {
        // Channels are rounded to the nearest byte: 0.5 * 255 = 127.5 becomes 128, and 0.25 * 255
        // = 63.75 becomes 64.
        Color32 c = new Color(1f, 0.5f, 0f, 0.25f);
        Assert.Equal(new Color32(255, 128, 0, 64), c);
        Color back = c;
        Assert.Equal(1f, back.R);
        // The rounding is not undone on the way back, so green returns as about 0.502 and not 0.5.
        Assert.Equal(128 / 255f, back.G, 5);
        var r = Rect.MinMaxRect(0, 0, 10, 20);
        Assert.True(r.Contains(new Vector2(5, 19.9f)));
        // The maximum edge is outside the rectangle, so x 10 fails where y 19.9 under a limit of
        // 20 passes.
        Assert.False(r.Contains(new Vector2(10, 5)));
        Assert.Equal(new Vector2(5, 10), r.Center);
    }
}

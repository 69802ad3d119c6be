/*
 * Fixes the meaning of Euler angles by checking each table row in both directions: the angles are
 * turned into a quaternion that rotates +Z, and the quaternion is turned back into angles. A
 * second test checks that LookRotation and a scene object's transform follow the same conventions.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Maths;

/// <summary>The Euler conventions the engine's README states, as a table.</summary>
public class EulerTableTests
{
    /// <summary>
    /// Angles read back are wrapped, so -90 returns as 270 and 450 as 90. A pitch of 30 gives a
    /// forward y of -sin 30 = -0.5 and z of cos 30 = 0.866.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rows => new()
    {
        // angles applied,          forward (+Z) turns to,            angles read back
        { new(0, 0, 0), new(0, 0, 1), new(0, 0, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 90, 0) },
        { new(0, -90, 0), new(-1, 0, 0), new(0, 270, 0) },
        { new(0, 180, 0), new(0, 0, -1), new(0, 180, 0) },
        { new(30, 0, 0), new(0, -0.5f, 0.8660254f), new(30, 0, 0) },
        { new(-30, 0, 0), new(0, 0.5f, 0.8660254f), new(330, 0, 0) },
        { new(0, 0, 45), new(0, 0, 1), new(0, 0, 45) },
        { new(30, 90, 0), new(0.8660254f, -0.5f, 0), new(30, 90, 0) },
        { new(90, 0, 0), new(0, -1, 0), new(90, 0, 0) },
        { new(0, 450, 0), new(1, 0, 0), new(0, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Euler_angles_turn_forward_and_read_back_in_0_to_360(Vector3 angles, Vector3 forward, Vector3 readBack)
    {
        var q = Mathf.Euler(angles);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(forward, f) < 1e-4f, $"forward {f}");

        var back = Mathf.ToEuler(q);
        // Compared through DeltaAngle because rounding may return 359.999 where the table says 0,
        // which is only 0.001 apart on the circle.
        for (int i = 0; i < 3; i++)
            Assert.True(MathF.Abs(Mathf.DeltaAngle(readBack[i], back[i])) < 0.01f, $"read back {back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void A_look_along_plus_x_is_yaw_90_and_right_is_plus_x_at_rest()
    {
        var e = Mathf.ToEuler(Mathf.LookRotation(new Vector3(1, 0, 0)));
        Assert.Equal(90f, e.Y, 3);
        // X may come back just above 0 or just below 360, so its distance from 0 is tested and not
        // its value.
        Assert.Equal(0f, Mathf.DeltaAngle(0, e.X), 3);
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 0, 0)));
        // Positive pitch of a transform looks down.
        using var host = EngineHost.CreateHeadless();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(45, 0, 0);
        // At 45 degrees the forward y is about -0.7071, just past the limit.
        Assert.True(t.Forward.Y < -0.7f);
    }
}

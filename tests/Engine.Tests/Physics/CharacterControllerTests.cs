/*
 * Drives a CharacterController through a headless engine host against floors, steps, walls and
 * ramps built from boxes. xUnit makes a new instance for each test case, so the constructor gives
 * each one its own host and floor, and Dispose ends them. Walker places the capsule by its feet,
 * and Walk moves it a fixed distance per frame, stepping the host after each move. The tests then
 * judge the final position, the grounded state and the collision flags.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public CharacterControllerTests()
    {
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, so the height of the feet
        // can be read directly.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
    }

    public void Dispose() => _host.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private static CharacterController Walker(Vector3 feet)
    {
        var o = new SceneObject("walker");
        var c = o.AddComponent<CharacterController>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        c.StepOffset = 0.3f;
        // The position is the capsule's middle: half of Height 1.8 is 0.9, and 0.002 more starts
        // it just clear of the floor.
        o.Transform.Position = feet + new Vector3(0, 0.9f + 0.002f, 0);
        return c;
    }

    private void Walk(CharacterController c, Vector3 perFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Move takes a distance, not a speed. The 0.05 downwards keeps pressing the capsule to
            // the ground, which the grounded checks rely on.
            c.Move(perFrame + new Vector3(0, -0.05f, 0));
            _host.Step();
        }
    }

    [Theory]
    [InlineData(0.25f, true)]   // under the step offset: climbed
    [InlineData(0.6f, false)]   // above it: a wall
    public void ClimbsStepsUpToItsStepOffset(float stepHeight, bool climbs)
    {
        // The step spans x = 2 to 4. Sixty frames of 0.05 add up to 3, so an unhindered walker
        // ends on top of it.
        Box("step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        CharacterController c = Walker(Vector3.Zero);
        Walk(c, new Vector3(0.05f, 0, 0), 60);
        Vector3 feet = c.Transform.Position - new Vector3(0, 0.9f, 0);
        if (climbs)
        {
            Assert.True(feet.X > 2.5f, $"stopped at {feet}");
            Assert.InRange(feet.Y, stepHeight - 0.01f, stepHeight + 0.01f);
        }
        else
        {
            // The step's face is at x = 2 and the radius is 0.4, so a blocked centre stays near
            // 1.6.
            Assert.True(feet.X < 2f - 0.39f, $"passed to {feet}");
            Assert.InRange(feet.Y, -0.01f, 0.01f);
        }
        Assert.True(c.IsGrounded);
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        Box("wall", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 40));
        CharacterController c = Walker(Vector3.Zero);
        Walk(c, new Vector3(0.1f, 0, 0.1f), 50);
        Vector3 p = c.Transform.Position;
        // The wall's near face is at 2 - 0.1 = 1.9, which holds the centre near 1.5 while z covers
        // almost its full 50 * 0.1 = 5.
        Assert.InRange(p.X, 1.9f - 0.4f - 0.05f, 1.9f - 0.4f + 0.01f);
        Assert.True(p.Z > 4.5f, $"stuck at {p}");
        Assert.True((c.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void FallsAndLandsGrounded()
    {
        CharacterController c = Walker(new Vector3(0, 3, 0));
        for (int i = 0; i < 120 && !c.IsGrounded; i++)
        {
            // With a zero argument, the fall has to come from SimpleMove itself.
            c.SimpleMove(Vector3.Zero);
            _host.Step();
        }
        Assert.True(c.IsGrounded);
        Assert.Equal(0.9f, c.Transform.Position.Y, 2);
        Assert.Equal(CollisionFlags.Below, c.CollisionFlags);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(50f)]
    [InlineData(10000f)]
    public void NeverPassesAThinWallAtSpeed(float distance)
    {
        Box("thin", new Vector3(2, 1, 0), new Vector3(0.01f, 2, 10));
        CharacterController c = Walker(Vector3.Zero);
        // A move of 1 ends short of the wall, but 50 and 10000 would land far beyond it, so
        // checking only the end position would miss it.
        c.Move(new Vector3(distance, 0, 0));
        Assert.True(c.Transform.Position.X < 2f - 0.39f, $"through to {c.Transform.Position}");
    }

    [Fact]
    public void ANonFiniteMoveIsRefused()
    {
        CharacterController c = Walker(Vector3.Zero);
        Vector3 before = c.Transform.Position;
        c.Move(new Vector3(float.NaN, 0, 0));
        Assert.Equal(before, c.Transform.Position);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesUnderItsSlopeLimitOnly(float angle, bool climbs)
    {
        // A long plank tilted about Z, rising towards +X from the floor at x = 1.
        float length = 8f;
        var ramp = Box("ramp", Vector3.Zero, new Vector3(length, 0.1f, 4));
        float rad = angle * Mathf.Deg2Rad;
        ramp.Transform.Rotation = Mathf.Euler(0, 0, angle);
        // Half the length along the tilted axis puts the plank's lower end at (1, 0). At 20
        // degrees the centre is about (4.76, 1.37).
        ramp.Transform.Position = new Vector3(1 + MathF.Cos(rad) * length / 2, MathF.Sin(rad) * length / 2, 0);
        CharacterController c = Walker(Vector3.Zero);
        Walk(c, new Vector3(0.05f, 0, 0), 60);
        Vector3 feet = c.Transform.Position - new Vector3(0, 0.9f, 0);
        if (!climbs)
        {
            // The allowance is a little over the 0.3 step offset, which may still lift the walker
            // onto the foot of the ramp.
            Assert.True(feet.Y < 0.35f, $"climbed to {feet}");
            return;
        }
        Assert.True(feet.Y > 0.5f, $"stayed at {feet}");
        // Standing on a walkable slope with gravity pressing down does not slide.
        Vector3 before = c.Transform.Position;
        // A zero walk still pushes down by 0.05 each frame, 3 in all, which would show as a slide
        // if it were turned along the slope.
        Walk(c, Vector3.Zero, 60);
        Assert.True(Vector3.Distance(before, c.Transform.Position) < 0.01f, $"slid from {before} to {c.Transform.Position}");
        Assert.True(c.IsGrounded);
    }
}

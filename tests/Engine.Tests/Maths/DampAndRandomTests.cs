/*
 * Tests smooth damping and the seeded random source by their properties over many steps, not by
 * stored values. The vector damp is run beside the scalar one, and generators with equal seeds are
 * run side by side. The sphere sampling is judged by statistics over 20000 points from a fixed
 * seed, so the result is repeatable.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Maths;

public class DampAndRandomTests
{
    [Theory]
    [InlineData(0.3f, float.PositiveInfinity)]
    [InlineData(0.1f, float.PositiveInfinity)]
    [InlineData(0.5f, 2f)]
    public void VectorSmoothDampMatchesTheFloatFormAlongAnAxisAndArrivesWithoutOvershoot(float smoothTime, float maxSpeed)
    {
        Vector3 v = Vector3.Zero, p = Vector3.Zero, target = new(5f, 0f, 0f);
        float fv = 0f, f = 0f;
        // 600 steps of 1/60 s make 10 seconds, long enough to arrive even in the row limited to
        // speed 2, which needs at least 2.5 s for 5 units.
        for (int i = 0; i < 600; i++)
        {
            p = Mathf.SmoothDamp(p, target, ref v, smoothTime, maxSpeed, 1f / 60f);
            f = Mathf.SmoothDamp(f, 5f, ref fv, smoothTime, maxSpeed, 1f / 60f);
            Assert.Equal(f, p.X, 4);
            Assert.True(p.X <= 5f, $"overshot to {p}");
            Assert.True(v.Length() <= maxSpeed + 1e-3f);
        }
        Assert.True(Vector3.Distance(p, target) < 1e-3f);
    }

    [Fact]
    public void VectorSmoothDampTurnsAsOneSpring()
    {
        Vector3 v = Vector3.Zero, p = Vector3.Zero, target = new(3f, 4f, 0f);
        // The limit on the offset is speed times smooth time, 1 * 0.3 = 0.3, against a distance of
        // 5. Clamping each axis alone would bend the path away from the 3:4 direction.
        p = Mathf.SmoothDamp(p, target, ref v, 0.3f, 1f, 0.1f);
        // The speed limit is on the whole offset, so the first move heads straight at the target.
        Assert.True(Vector3.Cross(Vector3.Normalize(p), Vector3.Normalize(target)).Length() < 1e-4f);
        Assert.True(p.Length() <= 0.3f + 1e-4f);
    }

    [Fact]
    public void SeededSequencesRepeatAndStayInRange()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        int same = 0;
        for (int i = 0; i < 1000; i++)
        {
            Vector3 p = a.InsideUnitSphere;
            Assert.Equal(p, b.InsideUnitSphere);
            Assert.True(p.LengthSquared() <= 1f);
            if (p == c.InsideUnitSphere) same++;
            float r = a.Range(0.1f, 2f);
            Assert.InRange(r, 0.1f, 2f);
            // The integer upper bound is exclusive, so 6 must never come up; the float range above
            // may include its end.
            Assert.InRange(a.Range(1, 6), 1, 5);
            // The results are discarded, but b has to make the same draws as a or their sequences
            // would drift apart on the next pass.
            b.Range(0.1f, 2f);
            b.Range(1, 6);
            Assert.InRange(a.OnUnitSphere.Length(), 0.999f, 1.001f);
            b.OnUnitSphere.Length();
        }
        Assert.Equal(0, same);
    }

    [Fact]
    public void InsideUnitSphereFillsTheVolume()
    {
        var r = new SeededRandom(1);
        int inner = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 20000; i++)
        {
            Vector3 p = r.InsideUnitSphere;
            sum += p;
            if (p.Length() < 0.5f) inner++;
        }
        // An eighth of a uniform ball's volume lies within half its radius.
        Assert.InRange(inner / 20000f, 0.11f, 0.14f);
        // A mean close to the origin shows that no direction is favoured.
        Assert.True((sum / 20000f).Length() < 0.02f);
    }

    [Fact]
    public void TheWorldSequenceIsSeededPerWorld()
    {
        using var host = EngineHost.CreateHeadless();
        GameRandom.InitState(5);
        float first = GameRandom.Value;
        GameRandom.InitState(5);
        Assert.Equal(first, GameRandom.Value);
        // The world's generator gives the same first value as a standalone one with the same seed.
        Assert.Equal(new SeededRandom(5).Value, first);
    }
}

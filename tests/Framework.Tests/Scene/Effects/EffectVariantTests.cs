/*
 * Checks the pick-up, beam and revolution effects, which records select with etype 3, 4 and 5.
 * Each is mostly created through the manager and cast to its class, so that its flight or beam
 * state can be read directly. The tests then step whole frames of 1/60 s and compare positions,
 * lengths and angles with values worked out by hand. What happens to the model afterwards matters
 * as well, since it returns to a pool and must not keep changes made by the effect.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class EffectVariantTests : IDisposable
{
    private readonly EffectKit _kit = EffectKit.WithTileModel();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Rows are start, end and expected angle. If the gap along Z is the longer one, an X gap above
    /// 0 gives 0 degrees and one of exactly 0 gives 180. If the X gap is longer or equal, a
    /// positive Z gap gives 90 and a negative one 270; (5, 0, 5) is the tie. The last row moves the
    /// end off the ground to show that gaps are measured from the target.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Sides => new()
    {
        { new(0f, 0f, 10f), Vector3.Zero, 180f },
        { new(1f, 0f, 10f), Vector3.Zero, 0f },
        { new(10f, 0f, 1f), Vector3.Zero, 90f },
        { new(10f, 0f, -1f), Vector3.Zero, 270f },
        { new(5f, 0f, 5f), Vector3.Zero, 90f },
        { new(-5f, 2f, -5f), new(0f, 2f, 0f), 270f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_pick_up_swings_out_on_the_side_of_its_longer_gap_with_the_control_point_one_distance_out(Vector3 start, Vector3 end,
        float angle)
    {
        var target = new FakeHost("t", end);
        var data = EffectKit.Data(1, bindType: 1, etype: 3);
        var fx = (PickUpEffect)_kit.Mgr.CreateEffect(data, new FakeHost("c", Vector3.One), target, false, start, null, null);

        // A caster was passed in, but the pick-up does not keep it.
        Assert.Null(fx.caster);
        Assert.Equal(angle, fx.flightAngle);
        Assert.True(fx.flying);
        Assert.Equal(Vector3.Distance(start, end), fx.flightDistance, 4);
        Assert.InRange(fx.flightLift, 1f, 5f);
        // Equal to its own rounding, so the lift is a whole number from 1 to 5.
        Assert.Equal(fx.flightLift, MathF.Round(fx.flightLift));
        float a = angle * Mathf.Deg2Rad;
        // The control point lies one flight distance from the end in the XZ plane, at the flight
        // angle, and 1 + lift above it. For the first row that is 10 * cos 180 = -10 along X and 0
        // along Z.
        var expected = new Vector3(end.X + fx.flightDistance * MathF.Cos(a), end.Y + 1f + fx.flightLift, end.Z + fx.flightDistance * MathF.Sin(a));
        EffectBindTests.AssertNear(expected, fx.ControlPoint(end));
        // Before the first step the progress is 0, where the curve gives back its start point.
        EffectBindTests.AssertNear(start, fx.getBeserCuv());
    }

    [Fact]
    public void A_pick_up_flies_one_second_along_its_curve_then_ends_itself_and_keeps_its_table_entry()
    {
        var target = new FakeHost("t", Vector3.Zero);
        var data = EffectKit.Data(1, bindType: 1, etype: 3);
        var fx = (PickUpEffect)_kit.Mgr.CreateEffect(data, null, target, false, new Vector3(0f, 0f, 10f), _kit.OnPlay, _kit.OnBegin);
        var model = fx.model!;
        // No begin report for a pick-up; its endless lifetime reports play-complete at once.
        Assert.Empty(_kit.Begun);
        Assert.Single(_kit.PlayComplete);
        Assert.Same(EffectRoot.GetRoot(), fx.Transform.Parent);

        _kit.Step(30);
        // Progress is read from the effect instead of assumed to be 0.5, so the curve check does
        // not depend on how the first frame is counted.
        float t = fx.flightProgress;
        float u = 1f - t;
        // The start (0, 0, 10) has an X gap of 0, hence 180 degrees and a control point 10 out
        // along -X.
        var p1 = new Vector3(-10f, 1f + fx.flightLift, 0f);
        // Quadratic Bezier with weights u², 2tu and t². The flight ends 1 above the target's
        // position, hence (0, 1, 0).
        var expected = u * u * new Vector3(0f, 0f, 10f) + 2f * t * u * p1 + t * t * new Vector3(0f, 1f, 0f);
        EffectBindTests.AssertNear(expected, fx.Transform.Position, 1e-3f);
        Assert.InRange(t, 0.49f, 0.51f);

        // 62 frames in all, just past the one second of flight.
        _kit.Step(32);
        Assert.True(fx.Destroyed);
        // The effect has destroyed itself, yet the id still leads to it until RemoveEffect is
        // called below.
        Assert.Same(fx, _kit.Mgr.GetEffect(1));
        Assert.Equal(new[] { model }, _kit.Models.Recycled);

        // Recolouring the ended pick-up writes its record only, never the pooled model.
        var red = new Color(1f, 0f, 0f, 1f);
        var before = model.GetComponent<ParticleSystem>()!.StartColor;
        _kit.Mgr.ChangeEffectColor(1, red);
        Assert.Equal(red, data.color);
        Assert.Equal(before, model.GetComponent<ParticleSystem>()!.StartColor);
        Assert.Empty(fx.tintedParticles);
        _kit.Mgr.RemoveEffect(1);
        Assert.Null(_kit.Mgr.GetEffect(1));
    }

    [Fact]
    public void A_pick_up_with_a_lifetime_under_a_second_is_reported_and_removed_mid_flight()
    {
        var data = EffectKit.Data(1, bindType: 1, duration: 0.5f, etype: 3);
        var fx = (PickUpEffect)_kit.Mgr.CreateEffect(data, null, new FakeHost("t", Vector3.Zero), false, new Vector3(0f, 0f, 10f),
            _kit.OnPlay, null);
        _kit.StepSeconds(0.55);
        Assert.Single(_kit.PlayComplete);
        Assert.Null(_kit.Mgr.GetEffect(1));
        Assert.True(fx.Destroyed);
        // Removal came at about 0.5 s, so progress stops about halfway instead of reaching 1.
        Assert.InRange(fx.flightProgress, 0.5f, 0.6f);
    }

    [Fact]
    public void A_beam_between_pieces_5_apart_grows_for_about_a_second_then_follows_the_distance_at_once()
    {
        var caster = _kit.Pieces.Tile(8);
        var target = new FakeHost("t", new Vector3(0f, 0f, 5f));
        var data = EffectKit.Data(1, bindType: 2, etype: 4);
        var fx = (LineEffect)_kit.Mgr.CreateEffect(data, caster, target, false, Vector3.Zero, null, _kit.OnBegin);
        var model = fx.model!;
        Assert.Equal(1f, fx.effectScale);
        Assert.Single(_kit.Begun);
        // Two quads of four vertices: the beam gives the pooled model a mesh of its own.
        Assert.Equal(8, model.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        // Not parented: the beam stands on its own at the caster, raised by half the tile's collider.
        Assert.Null(fx.Transform.Parent);

        _kit.Step(30);
        Assert.False(fx.reachedFull);
        // The start point is raised by half the collider's height (2), the end is not: d = sqrt(25 + 1).
        float d = MathF.Sqrt(26f);
        // Growth is linear over 60 frames: after 30 the beam has half of sqrt(26), about 2.55 of
        // 5.10.
        Assert.Equal(d * 30f / 60f, fx.beamLength, 3);
        EffectBindTests.AssertNear(new Vector3(0f, 1f, 0f), fx.Transform.Position);

        _kit.Step(32);
        Assert.True(fx.reachedFull);
        Assert.Equal(d, fx.beamLength, 4);
        // The mesh is 1 long, so scaling Z by the distance makes it reach the target while its
        // width stays the same.
        Assert.Equal(new Vector3(1f, 1f, d), model.Transform.LocalScale);
        // The beam slopes down by 1 over 5, because only its start is raised.
        EffectBindTests.AssertNear(Vector3.Normalize(new Vector3(0f, -1f, 5f)), model.Transform.Forward);

        // At height 1 the target is level with the raised start, so the distance is exactly 8. One
        // step is enough, as a beam that has reached full length no longer grows gradually.
        target.Transform.Position = new Vector3(0f, 1f, 8f);
        _kit.Step();
        Assert.Equal(8f, fx.beamLength, 4);

        _kit.Mgr.RemoveEffect(1);
        _kit.Step();
        // The mesh filter, scale and rotation put on for the beam must be gone before the pool
        // hands the model out again.
        Assert.Null(model.GetComponent<MeshFilter>());
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
    }

    [Fact]
    public void A_beam_without_its_target_does_not_update()
    {
        var fx = (LineEffect)_kit.Mgr.CreateEffect(EffectKit.Data(1, etype: 4), new FakeHost("c", Vector3.One), null, false, Vector3.Zero, null, null);
        _kit.Step(10);
        Assert.Equal(0f, fx.beamLength);
        // Without a target the effect is not even moved to its caster, which stands at (1, 1, 1).
        Assert.Equal(Vector3.Zero, fx.Transform.Position);
    }

    [Fact]
    public void The_beam_mesh_is_two_crossed_quads_of_length_1()
    {
        var fx = EffectFactory.CreateOfType<LineEffect>(1);
        var m = fx.createMesh();
        // Vertices 0 to 3 form the quad lying along X and 4 to 7 the upright one along Y, both 0.5
        // wide and running from Z 0 to 1.
        Assert.Equal(new Vector3(-0.25f, 0f, 1f), m.Vertices[0]);
        Assert.Equal(new Vector3(0f, 0.25f, 1f), m.Vertices[7]);
        // Two triangles per quad; the second six indices repeat the first six with 4 added.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, m.Triangles);
        Assert.All(m.Normals, n => Assert.Equal(new Vector3(0f, 0f, 1f), n));
        Assert.Equal(new Vector2(1f, 1f), m.UV[6]);
        Assert.Equal((new Vector3(-0.25f, -0.25f, 0f), new Vector3(0.25f, 0.25f, 1f)), m.Bounds);
    }

    [Fact]
    public void A_revolution_effect_turns_once_per_three_seconds_about_its_own_vertical()
    {
        var fx = (RevolutionEffect)_kit.Mgr.CreateEffect(EffectKit.Data(1, bindType: 1, etype: 5), null, null, false, Vector3.Zero, null, null);
        Assert.True(fx.Started);
        _kit.Step(45);
        // 45 frames are 0.75 s, and 360 degrees in 3 s are 120 per second, which makes 90.
        Assert.Equal(90f, fx.Transform.EulerAngles.Y, 0.5f);
    }
}

/*
 * Checks which effect records shake the camera, at what time and with which values. Shaking builds
 * the record, Play sends it through the manager, and the kit's shaker records each shake as its
 * kind, its time in milliseconds and three numbers. The constructor has to register the "fx" model
 * and the desk's id before the first Play.
 */
using System.Numerics;
using Framework.Tests.Boot;
using Framework.Tests.Common.Support;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class EffectShakeTests : IDisposable
{
    private const long DeskId = 77;
    private readonly EffectKit _kit = new();

    public EffectShakeTests()
    {
        _kit.Model("fx");
        _kit.Pieces.Registry.DeskId = (int)DeskId;
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Amplitude 0.4 and timer 0.7 differ so that a recorded shake tells which field it was fed
    /// from: types 1 and 3 carry 0.4, type 2 carries 0.7.
    /// </summary>
    private static CSEffectData Shaking(int type, float duration = 5f, string repeat = "", float delay = 0f, int force = 0)
    {
        var d = EffectKit.Data(1, bindType: 1, duration: duration);
        d.shaker_type = type;
        d.shaker_repeat = repeat;
        d.shaker_delay = delay;
        d.shaker_force = force;
        d.shader_amplitude = 0.4f;
        d.shaker_timer = 0.7f;
        return d;
    }

    private void Play(CSEffectData data, IEffectHost? caster) =>
        _kit.Mgr.CreateEffect(data, caster, null, false, Vector3.Zero, null, null);

    [Theory]
    [InlineData(1, "y", 0.4f, 0f, 0f)]
    [InlineData(2, "any", 0.7f, 0.1f, 0.1f)]
    [InlineData(3, "z", 0.4f, 0f, 0f)]
    public void Each_shake_type_makes_its_shake_once_at_once(int type, string kind, float a, float b, float c)
    {
        Play(Shaking(type), null);
        // The time of 0.0 shows that the shake is made inside the create call when there is
        // neither delay nor repeat.
        Assert.Equal(new[] { (kind, 0.0, a, b, c) }, _kit.Shaker.Shakes);
        _kit.StepSeconds(1);
        Assert.Single(_kit.Shaker.Shakes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Type_0_and_unknown_types_shake_nothing(int type)
    {
        // The repeat time is there so that a shake scheduled for later would be caught as well.
        Play(Shaking(type, repeat: "0.1"), null);
        _kit.StepSeconds(1);
        Assert.Empty(_kit.Shaker.Shakes);
    }

    [Fact]
    public void Repeat_times_beyond_the_lifetime_are_dropped_and_a_part_that_is_no_number_is_skipped_with_a_warning()
    {
        using (new CultureScope())
            Play(Shaking(1, duration: 2f, repeat: "0.5,x,1,3"), null);
        // Runs beyond the entry of 3 s, so its absence means it was dropped for exceeding the 2 s
        // lifetime and not that it was still to come.
        _kit.StepSeconds(3.5);

        var at = _kit.Shaker.Shakes.Select(s => s.AtMs).ToList();
        // Only 0.5 and 1 remain; with a repeat list there is no extra shake at time 0.
        Assert.Equal(2, at.Count);
        // Timers fire on a frame, so a shake may come up to one frame late, with 1 ms for
        // rounding.
        Assert.InRange(at[0], 500, 500 + EffectKit.FrameMs + 1);
        Assert.InRange(at[1], 1000, 1000 + EffectKit.FrameMs + 1);
        Assert.Contains(_kit.Warnings, w => w.Contains("'x'"));
    }

    [Fact]
    public void A_delay_holds_the_shake_and_repeats_count_from_the_delay()
    {
        Play(Shaking(3, duration: 2f, repeat: "0.5", delay: 0.3f), null);
        Assert.Empty(_kit.Shaker.Shakes);
        _kit.StepSeconds(1.2);
        Assert.Single(_kit.Shaker.Shakes);
        // 0.3 s delay + 0.5 s repeat = 800 ms, with a tolerance of two frames.
        Assert.InRange(_kit.Shaker.Shakes[0].AtMs, 800, 800 + 2 * EffectKit.FrameMs + 1);
    }

    [Theory]
    [InlineData(0, DeskId, true)]
    [InlineData(0, 5L, false)]
    [InlineData(0, null, true)]
    [InlineData(1, 5L, true)]
    public void Without_force_only_the_desk_or_no_caster_shakes(int force, long? casterId, bool shakes)
    {
        // Without force, a caster with id 77 or no caster at all shakes and id 5 does not; with
        // force 1, id 5 shakes too.
        var caster = casterId is { } id ? new FakeHost("c", Vector3.Zero, id) : null;
        Play(Shaking(1, force: force), caster);
        Assert.Equal(shakes ? 1 : 0, _kit.Shaker.Shakes.Count);
    }

    [Fact]
    public void Without_a_main_camera_or_a_shake_component_nothing_shakes_and_the_effect_runs()
    {
        EffectCameraShake.Attach = _ => null;
        Play(Shaking(1), null);
        Assert.Empty(_kit.Shaker.Shakes);
        EffectCameraShake.Attach = null!;
        // A disabled camera does not count as the main camera, which is the second way to have
        // nothing to shake.
        _kit.Shaker.SceneObject.GetComponent<Camera>()!.Enabled = false;
        Play(Shaking(2, repeat: "0.1"), null);
        _kit.StepSeconds(0.5);
        Assert.Empty(_kit.Shaker.Shakes);
        Assert.NotNull(_kit.Mgr.GetEffect(1)!.model);
    }

    [Fact]
    public void Removing_the_effect_cancels_its_pending_shakes()
    {
        Play(Shaking(1, repeat: "0.5,1"), null);
        _kit.Mgr.RemoveEffect(1);
        // Two seconds pass both repeat times, 0.5 and 1, so a timer left running would be seen.
        _kit.StepSeconds(2);
        Assert.Empty(_kit.Shaker.Shakes);
    }
}

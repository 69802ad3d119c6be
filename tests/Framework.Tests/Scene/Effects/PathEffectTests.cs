/*
 * Checks how a path effect moves to its caster's place, which eases its argument string selects
 * and what it reports on arrival. The effect is made by the factory and started by hand, without
 * the manager, so the tests hold both callbacks themselves. Timers and tweens are separate
 * process-wide engines here: the constructor empties both and turns off the tween engine's own
 * runner, Step advances them together, and Dispose turns the runner back on for whatever runs
 * next.
 */
using System.Numerics;
using Framework.Tests.Common;
using Framework.Tests.Common.Support;
using KoEngine;
using KoScene;
using KoTimer;

namespace Framework.Tests.Scene.Effects;

/// <summary>The path effect's tweens, stepped by hand beside the other tests of the process-wide tween engine.</summary>
[Collection("TweenBridge")]
public sealed class PathEffectTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly SteppedHost _host = new(1000.0 / 60.0);
    private readonly LogCapture _log = new(currentThreadOnly: true);
    private readonly List<(int Id, SceneObject? Model)> _played = new();
    private readonly List<int> _completed = new();

    public PathEffectTests()
    {
        _host.Host.MakeCurrent();
        TimerMgr.Release();
        TweenEngine.Clear();
        TweenEngine.SetCapacity(1000, 200);
        TweenEngine.AutoRunner = false;
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        TweenEngine.AutoRunner = true;
        TimerMgr.Release();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Follows the order the effect needs: callbacks first, then the record and caster, then the
    /// start position, and StartLifetime last, since the movement runs from wherever the effect
    /// stands at that moment.
    /// </summary>
    private PathEffect Start(string arguments, float duration, Vector3 casterAt)
    {
        var fx = (PathEffect)EffectFactory.Create(9, EffectFactory.KindPath);
        fx.id = 4;
        fx.OnPlayComplete = (id, m) => _played.Add((id, m));
        fx.OnComplete = (id, _) => _completed.Add(id);
        var caster = new FakeHost("caster", casterAt);
        var data = EffectKit.Data(4, duration: duration, etype: 2);
        data.arguments = arguments;
        fx.Initilize(data, caster, null, Vector3.Zero, 1f);
        fx.Transform.Position = new Vector3(0f, 0.5f, 0f);
        fx.StartLifetime();
        return fx;
    }

    /// <summary>
    /// Steps the host and the tween engine by the same 1/60 s, so that lifetimes and movement stay
    /// in time with each other.
    /// </summary>
    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            TweenEngine.Update(Dt, Dt);
        }
    }

    [Fact]
    public void Arguments_x_1_and_y_6_move_x_linearly_and_z_out_quad_to_where_the_caster_stood()
    {
        var fx = Start("""{"x":1,"y":6}""", 2f, new Vector3(10f, 3f, 20f));
        // 60 frames are half of the 2 s. Linear X is at 10 * 0.5 = 5; out-quad Z is at 20 * (1 -
        // 0.5²) = 15. Y keeps its 0.5 although the caster stands at height 3.
        Step(60);
        var p = fx.Transform.Position;
        Assert.Equal(5f, p.X, 0.2f);
        Assert.Equal(15f, p.Z, 0.35f);
        Assert.Equal(0.5f, p.Y);

        Step(62);
        Assert.Equal(new Vector3(10f, 0.5f, 20f), fx.Transform.Position);
        // Reported with the effect's own object, not the model, then handed to the manager.
        Assert.Equal(new[] { (4, (SceneObject?)fx.SceneObject) }, _played);
        Assert.Equal(new[] { 4 }, _completed);
    }

    [Fact]
    public void A_lifetime_of_0_starts_nothing_and_never_reports()
    {
        var fx = Start("""{"x":1,"y":1}""", 0f, new Vector3(10f, 0f, 0f));
        // 200 frames are over 3 s, time enough for a movement or report to show.
        Step(200);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), fx.Transform.Position);
        Assert.Empty(_played);
        Assert.Empty(_completed);
    }

    /// <summary>
    /// Only a whole number under the requested key is read: a missing key, text, a fraction, an
    /// array, broken JSON and an empty string all give 0 and one logged error.
    /// </summary>
    [Theory]
    [InlineData("""{"x":6}""", "x", 6, false)]
    [InlineData("""{"x":6}""", "y", 0, true)]
    [InlineData("not json", "x", 0, true)]
    [InlineData("""{"x":"fast"}""", "x", 0, true)]
    [InlineData("""{"x":1.5}""", "x", 0, true)]
    [InlineData("""[1,2]""", "x", 0, true)]
    [InlineData("", "x", 0, true)]
    public void An_argument_that_cannot_be_read_logs_and_reads_0(string arguments, string key, int expected, bool logged)
    {
        var fx = (PathEffect)EffectFactory.Create(9, EffectFactory.KindPath);
        // Asked before a record is set, it answers 0 without logging; otherwise the error count
        // below would be 2 instead of 1.
        Assert.Equal(0, fx.getArg("x"));
        fx.SetData(new CSEffectData { arguments = arguments }, 1f);
        Assert.Equal(expected, fx.getArg(key));
        Assert.Equal(logged, _log.Errors.Count == 1);
    }

    [Fact]
    public void An_ease_code_outside_the_list_reads_as_0_the_default_ease()
    {
        var fx = Start("""{"x":99,"y":-3}""", 2f, new Vector3(10f, 0f, 20f));
        Step(60);
        // The default ease is out-quad: three quarters of the way at half time, on both axes.
        Assert.Equal(7.5f, fx.Transform.Position.X, 0.2f);
        Assert.Equal(15f, fx.Transform.Position.Z, 0.35f);
    }
}

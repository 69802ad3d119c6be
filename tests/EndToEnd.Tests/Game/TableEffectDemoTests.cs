/*
 * Runs the table's looping glow effect against a hand-driven clock, a small model pool and a
 * camera that counts shakes. The constructor puts the clock and the pool into static slots, so
 * they must be set before a test installs the demo and cleared afterwards. Each frame advances the
 * clock, steps the host and then steps the demo, which starts the next play once the last has
 * gone. The tests read the number of plays, shakes and model copies to tell a reused model from a
 * new one and a failed load from a good one.
 */
using System.Numerics;
using KoEngine;
using KoGame.Table;
using KoScene;
using KoTimer;

namespace EndToEnd.Tests.Game;

/// <summary>The table's effect part stepped headless with the content's glow model: placed over the piece, shaking, looping.</summary>
[Collection(TableSceneCollection.Name)]
public sealed class TableEffectDemoTests : IDisposable
{
    /// <summary>
    /// Both times come from the one Ms value, so they move together and only when a test advances
    /// it.
    /// </summary>
    private sealed class Clock : IClockSource
    {
        public double Ms = 1_000_000;
        public DateTime LocalNow => new DateTime(2024, 1, 1).AddMilliseconds(Ms);
        public double MonotonicMs => Ms;
    }

    /// <summary>Copies of the content model, recycled ones parked and handed out again.</summary>
    private sealed class ContentModels : IPieceModelSource
    {
        /// <summary>
        /// One stack for all model names, which suits tests that load a single real model.
        /// </summary>
        public readonly Stack<SceneObject> Parked = new();
        public int Copies;

        /// <summary>
        /// Answers within the call: a parked body first, otherwise a new copy. A model that cannot
        /// be loaded reports false and null, and leaves the parked bodies alone.
        /// </summary>
        public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
            int keepAlive, int initialCount)
        {
            var template = KoEngine.Resources.Load<SceneObject>("models/" + model);
            SceneObject? o = template != null && Parked.Count > 0 ? Parked.Pop() : null;
            if (o == null && template != null)
            {
                o = EngineObject.Instantiate(template);
                Copies++;
            }
            o?.SetActive(true);
            callback(model, o != null, o);
        }

        /// <summary>
        /// Nothing to cancel, since the callback has already run by the time a load returns.
        /// </summary>
        public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback) { }

        public void Recycle(SceneObject body)
        {
            body.SetActive(false);
            Parked.Push(body);
        }
    }

    /// <summary>
    /// All three kinds of shake add to one count, so the test does not depend on which kind the
    /// effect uses.
    /// </summary>
    private sealed class Shakes : Component, IEffectCameraShake
    {
        public int Count;
        public void ShakeY(float amplitude) => Count++;
        public void ShakeZ(float amplitude) => Count++;
        public void ShaKeAny(float duration, float amplitude, float frequency) => Count++;
    }

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Clock _clock = new();
    private readonly ContentModels _models = new();
    private readonly Shakes _shakes;
    private readonly Transform _piece;

    public TableEffectDemoTests()
    {
        _host.MakeCurrent();
        TimerClock.SetFlowSource(_clock);
        PieceModelLoader.Source = _models;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _shakes = cam.AddComponent<Shakes>();
        _piece = new SceneObject("piece").Transform;
        _piece.Position = new Vector3(1f, 0f, 2f);
    }

    public void Dispose()
    {
        // The managers are released first, while the model source, clock and host are still in
        // place.
        EffectMgr.Release();
        TimerMgr.Release();
        PieceModelLoader.Source = null!;
        TimerClock.SetFlowSource(null);
        _host.Dispose();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Time moves before the host steps, so timers due in this frame see the new time.
            _clock.Ms += 1000.0 / 60.0;
            _host.Step();
        }
    }

    [Fact]
    public void The_glow_stands_over_the_piece_shakes_five_times_a_play_and_comes_back_from_the_pool()
    {
        var demo = TableEffectDemo.Install(new TransformEffectHost(_piece));
        var fx = EffectMgr.Instance.GetEffect(TableEffectDemo.UniqueId)!;
        var model = fx.model!;
        Assert.Equal(2, model.GetComponentsInChildren<ParticleSystem>().Length);
        Assert.Same(_piece, fx.Transform.Parent);
        // The piece stands at (1, 0, 2), so the glow is 0.26 above it.
        Assert.Equal(new Vector3(1f, 0.26f, 2f), fx.Transform.Position);

        for (int i = 0; i < 200; i++)
        {
            Step(1);
            demo.Step(1f / 60f);
        }
        // 3.3 s: the first play shook five times, ended, went back to the pool and the next one took it again.
        Assert.Equal(2, demo.Plays);
        // Still five although the second play has begun: it has not reached its first shake.
        Assert.Equal(5, _shakes.Count);
        // One copy for two plays shows that the second took the parked body; the check below
        // confirms it is the same object.
        Assert.Equal(1, _models.Copies);
        Assert.Same(model, EffectMgr.Instance.GetEffect(TableEffectDemo.UniqueId)!.model);
        Assert.False(demo.Failed);
        Assert.True(model.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void A_missing_model_stops_the_loop_after_one_try()
    {
        var demo = TableEffectDemo.Install(new TransformEffectHost(_piece));
        // Changed after Install, so the first play has already succeeded with the real model.
        // Removing that effect makes the demo load again, now under the missing name.
        demo.Data.bundle = "missing";
        EffectMgr.Instance.RemoveEffect(TableEffectDemo.UniqueId);
        for (int i = 0; i < 5; i++)
        {
            Step(1);
            demo.Step(1f / 60f);
        }
        Assert.True(demo.Failed);
        // The good first play plus one failed try; the remaining frames add none.
        Assert.Equal(2, demo.Plays);
        Assert.Null(EffectMgr.Instance.GetEffect(TableEffectDemo.UniqueId));
    }
}

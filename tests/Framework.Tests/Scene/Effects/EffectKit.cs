using System.Numerics;
using Framework.Tests.Common;
using Framework.Tests.Scene.Pieces;
using KoEngine;
using KoScene;
using KoTimer;

namespace Framework.Tests.Scene.Effects;

/// <summary>An effect host whose every read the test sets.</summary>
public sealed class FakeHost : IEffectHost
{
    public FakeHost(string name, Vector3 position, long id = 0)
    {
        Transform = new SceneObject(name).Transform;
        Transform.Position = position;
        ID = id;
    }

    public long ID { get; set; }
    public bool Initilized { get; set; } = true;
    public Vector3 Forward { get; set; } = new(0f, 0f, 1f);
    public float EffectScale { get; set; } = 1f;
    public float SelectedScale { get; set; } = 1f;
    public float BillBoardHight { get; set; } = 1f;
    public Transform Transform { get; }
    public SceneObject? Prefab { get; set; }
}

/// <summary>The main camera's shake, recording each shake with the clock's milliseconds since the kit began.</summary>
public sealed class RecordingShake : Component, IEffectCameraShake
{
    public readonly List<(string Kind, double AtMs, float A, float B, float C)> Shakes = new();
    public Func<double> Clock = () => 0;

    public void ShakeY(float amplitude) => Shakes.Add(("y", Clock(), amplitude, 0f, 0f));
    public void ShakeZ(float amplitude) => Shakes.Add(("z", Clock(), amplitude, 0f, 0f));
    public void ShaKeAny(float duration, float amplitude, float frequency) => Shakes.Add(("any", Clock(), duration, amplitude, frequency));
}

/// <summary>
/// A headless world with a stepped clock, the fake model pool of the piece tests, a main camera that records
/// shakes, and a fresh effect manager; everything put back on dispose.
/// </summary>
public sealed class EffectKit : IDisposable
{
    public const double FrameMs = 1000.0 / 60.0;

    public readonly PieceKit Pieces;
    private readonly ClockScope _clock = new();
    private readonly double _startMs;
    public readonly RecordingShake Shaker;
    public readonly List<(int Id, SceneObject? Model)> PlayComplete = new();
    public readonly List<(int Id, SceneObject? Model)> Begun = new();
    public readonly EffectPlayCallback OnPlay;
    public readonly EffectBeginCallback OnBegin;

    public EffectKit(params (int Id, string Model, float Scale)[] rows)
    {
        Pieces = new PieceKit(rows);
        TimerMgr.Release();
        EffectMgr.Release();
        EffectMgr.AddShowCount(-EffectMgr.ShowCount);
        _startMs = _clock.Clock.MonotonicMs;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        Shaker = cam.AddComponent<RecordingShake>();
        Shaker.Clock = () => _clock.Clock.MonotonicMs - _startMs;
        OnPlay = (id, m) => PlayComplete.Add((id, m));
        OnBegin = (id, m) => Begun.Add((id, m));
    }

    /// <summary>A kit with the glow model "fx" and the tile row 1 (model "a"), for effects on real pieces.</summary>
    public static EffectKit WithTileModel()
    {
        var kit = new EffectKit((1, "a", 1f));
        kit.Model("fx");
        kit.Models.Models["a"] = () => QiziPieceTests.Body("a");
        return kit;
    }

    public FakeModelSource Models => Pieces.Models;

    public EffectMgr Mgr => EffectMgr.Instance;

    /// <summary>A pooled particle model: a root with a particle system and a mesh child.</summary>
    public static SceneObject ParticleModel(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<ParticleSystem>().StartSize = 2f;
        var mesh = new SceneObject("mesh");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.AddComponent<MeshFilter>();
        mesh.AddComponent<MeshRenderer>();
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(root.Transform, false);
        sparks.AddComponent<ParticleSystem>().StartSize = 0.5f;
        return root;
    }

    public void Model(string name) => Models.Models[name] = () => ParticleModel(name);

    public static CSEffectData Data(int uniqueId, int bindType = 1, string bundle = "fx", float duration = 0f, int etype = 1) =>
        new() { uniqueID = uniqueId, id = 700 + uniqueId, bindtype = bindType, bundle = bundle, duration = duration, etype = etype };

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Clock.Advance(FrameMs);
            Pieces.Host.Step();
        }
    }

    /// <summary>Steps until the clock has moved by that many seconds (and one frame more).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 1000.0 / FrameMs) + 1);

    public List<string> Errors => Pieces.Errors;

    public List<string> Warnings => Pieces.Fx.Log.Warnings.ToList();

    public void Dispose()
    {
        EffectMgr.Release();
        EffectMgr.AddShowCount(-EffectMgr.ShowCount);
        EffectCameraShake.Attach = null!;
        TimerMgr.Release();
        Pieces.Dispose();
        _clock.Dispose();
    }
}

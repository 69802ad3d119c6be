using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>The press animation of the pointer listeners: the object shrinks while pressed and grows back.</summary>
internal struct PressScale
{
    public const float DownSeconds = 0.2f;
    public const float UpSeconds = 0.25f;

    public bool Enabled;
    public Vector3 RestScale;
    public Vector3 PressedScale;
    public Transform? Target;
    private Tween? _tween;

    /// <summary>Each component moved 0.1 towards zero: a positive one loses 0.1, any other gains 0.1.</summary>
    public static Vector3 Pressed(Vector3 rest) => new(Towards(rest.X), Towards(rest.Y), Towards(rest.Z));

    private static float Towards(float v) => v > 0f ? v - 0.1f : v + 0.1f;

    public void Enable(bool on, Transform transform)
    {
        Enabled = on;
        if (!on) return;
        Target = transform;
        RestScale = transform.LocalScale;
        PressedScale = Pressed(RestScale);
    }

    public void Stop(bool complete)
    {
        if (_tween is { IsActive: true }) _tween.Kill(complete);
        _tween = null;
    }

    public void Down()
    {
        if (!Enabled || !EngineObject.IsAlive(Target)) return;
        Stop(complete: true);
        Target!.LocalScale = RestScale;
        _tween = Target.TweenLocalScale(PressedScale, DownSeconds);
    }

    public void Up()
    {
        if (!Enabled || !EngineObject.IsAlive(Target)) return;
        Stop(complete: true);
        _tween = Target!.TweenLocalScale(RestScale, UpSeconds);
    }

    /// <summary>Down and back up in one go, as a click on the long-press listener shows it.</summary>
    public void Pulse()
    {
        if (!Enabled || !EngineObject.IsAlive(Target)) return;
        Stop(complete: false);
        Target!.LocalScale = RestScale;
        var seq = TweenEngine.Sequence();
        seq.Append(Target.TweenLocalScale(PressedScale, DownSeconds));
        seq.Append(Target.TweenLocalScale(RestScale, UpSeconds));
        _tween = seq;
    }

    /// <summary>Switches the animation off, completing a running tween and putting the rest scale back.</summary>
    public void Reset()
    {
        bool was = Enabled || _tween != null;
        Stop(complete: true);
        if (was && EngineObject.IsAlive(Target)) Target!.LocalScale = RestScale;
        Enabled = false;
    }
}

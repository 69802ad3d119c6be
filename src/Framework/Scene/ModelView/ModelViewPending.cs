using System.Numerics;

namespace KoScene;

/// <summary>
/// What a model view was asked to do before its model arrived: placement, turn and an animator
/// trigger, applied once the model is there. A value of exactly zero counts as unset and is never applied.
/// </summary>
public sealed class ModelViewPending
{
    // The engine's vector equality: closer to zero than this is zero.
    private const float ZeroEpsilon = 9.9999994e-11f;

    public string? Motion;
    public Vector3 Position;
    public Vector3 LocalPosition;
    public Vector3 LocalScale;
    public Vector3 Rotation;

    public static bool IsSet(Vector3 v) => v.LengthSquared() >= ZeroEpsilon;

    public void SetPosition(ModelViewCore? core, Vector3 v)
    {
        if (core is { HasModel: true }) core.SetPosition(v.X, v.Y, v.Z);
        else Position = v;
    }

    public void SetLocalPosition(ModelViewCore? core, Vector3 v)
    {
        if (core is { HasModel: true }) core.SetLocalPosition(v.X, v.Y, v.Z);
        else LocalPosition = v;
    }

    public void SetLocalScale(ModelViewCore? core, Vector3 v)
    {
        if (core is { HasModel: true }) core.SetLocalScale(v.X, v.Y, v.Z);
        else LocalScale = v;
    }

    public void SetRotation(ModelViewCore? core, Vector3 v)
    {
        if (core is { HasModel: true }) core.SetLocalRotation(v.X, v.Y, v.Z);
        else Rotation = v;
    }

    public void PlayMotion(ModelViewCore? core, string trigger)
    {
        if (core is { HasModel: true }) core.PlayTrigger(trigger);
        else Motion = trigger;
    }

    /// <summary>Applies the set vectors in the order position, local position, local scale, rotation, each then cleared.</summary>
    public void ApplyVectors(ModelViewCore core)
    {
        if (IsSet(Position)) SetPosition(core, Position);
        Position = Vector3.Zero;
        if (IsSet(LocalPosition)) SetLocalPosition(core, LocalPosition);
        LocalPosition = Vector3.Zero;
        if (IsSet(LocalScale)) SetLocalScale(core, LocalScale);
        LocalScale = Vector3.Zero;
        if (IsSet(Rotation)) SetRotation(core, Rotation);
        Rotation = Vector3.Zero;
    }

    /// <summary>The trigger waiting to be played, forgotten as it is taken.</summary>
    public string? TakeMotion()
    {
        var motion = Motion;
        Motion = null;
        return motion;
    }
}

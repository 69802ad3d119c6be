using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>A picked-up item flying for one second along a curve from where it lay to the target, then ending itself.</summary>
public class PickUpEffect : SimpleEffect
{
    public float flightAngle;
    public float flightDistance = 10f;
    public float flightLift = 1f;
    public bool flying;
    public float flightProgress;

    /// <summary>Keeps the target only: a pick-up flies from where it lay, whoever cast it.</summary>
    public override void Initilize(CSEffectData data, IEffectHost? caster, IEffectHost? target, Vector3 basePosition, float scale)
    {
        Initilize(data, basePosition, scale);
        this.target = target;
    }

    public override void Initilize(CSEffectData data, Vector3 basePosition, float scale) => base.Initilize(data, basePosition, scale);

    public override void OnModelLoaded(string name, bool ok, SceneObject? instance)
    {
        if (!AcceptModel(name, instance)) return;
        CollectAndScaleModel();
        Bind();
        PlayAudio();
        StartFlight();
        StartLifetime();
    }

    public override void Bind()
    {
        AttachModel();
        Transform.SetParent(EffectRoot.GetRoot(), true);
        Transform.Position = basePosition + new Vector3(0f, data!.offset_height + LiftEpsilon, 0f);
    }

    /// <summary>The side the curve swings out to, in degrees: along the longer of the x and z gaps, away from the target.</summary>
    public static float SideAngle(Vector3 start, Vector3 end)
    {
        if (MathF.Abs(start.X - end.X) < MathF.Abs(start.Z - end.Z)) return start.X > end.X ? 0f : 180f;
        return start.Z > end.Z ? 90f : 270f;
    }

    public void StartFlight()
    {
        if (target == null) return;
        var t = target.Transform.Position;
        flightAngle = SideAngle(basePosition, t);
        flightDistance = Vector3.Distance(basePosition, t);
        flightLift = GameRandom.Range(1, 6);
        flying = true;
    }

    /// <summary>The curve's control point for a target position.</summary>
    public Vector3 ControlPoint(Vector3 t)
    {
        float a = flightAngle * Mathf.Deg2Rad;
        return new Vector3(t.X + flightDistance * MathF.Cos(a), t.Y + 1f + flightLift, t.Z + flightDistance * MathF.Sin(a));
    }

    /// <summary>The current point of the flight curve, the target read anew.</summary>
    public Vector3 getBeserCuv()
    {
        var end = target != null ? target.Transform.Position : basePosition;
        var p1 = ControlPoint(end);
        var p2 = new Vector3(end.X, end.Y + 1f, end.Z);
        float t = flightProgress, u = 1f - t;
        return u * u * basePosition + 2f * t * u * p1 + t * t * p2;
    }

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public Vector3 Position => Transform.Position;

    public SceneObject Prefab => SceneObject;

    public void OnMoveReached(int value) => Dispose();

    public void OnMoveInit() { }

    public void OnMoveUpdate() { }

    public void OnBreakMove() { }

    public void OnJumpInit() { }

    public void OnJumpReached() { }

    protected override void Update()
    {
        if (!flying) return;
        flightProgress += Time.DeltaTime;
        if (flightProgress > 1f)
        {
            flying = false;
            flightProgress = 0f;
            // Ended where it arrived: moving it back to the start for its last frame would flash it there.
            Dispose();
            return;
        }
        var p = getBeserCuv();
        Transform.LookAt(p);
        Transform.Position = p;
    }
}

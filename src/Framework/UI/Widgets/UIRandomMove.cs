using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>
/// Lets a UI element drift around its starting point, a new direction every <see cref="Refresh"/> seconds,
/// optionally spinning and breathing in scale; back at its start when disabled.
/// </summary>
public sealed class UIRandomMove : Component
{
    private RectTransform? rect;
    public Vector3 cachePosition;
    public Vector3 targetPosition;
    public int Refresh = 2;
    public int Range = 10;
    public float Step = 0.2f;
    public bool Rotaion;
    public float RotaionStep = 0.2f;
    public bool Scale;
    public int ScaleType = 1;
    public float ScaleMin = 0.5f;
    public float ScaleMax = 1.2f;
    public float ScaleTime = 5f;
    public bool isScaleing;
    private Tween? scaleX;
    private float lastChange;
    private Vector3 direction;

    private readonly Action scaleDone;

    public UIRandomMove() => scaleDone = () => isScaleing = false;

    public Vector3 Direction => direction;

    /// <summary>The X-scale tween of the scale change under way (or the last one).</summary>
    public Tween? ScaleTween => scaleX;

    public RectTransform? RectTransform => rect;

    protected override void Awake()
    {
        rect = Transform as RectTransform;
        cachePosition = Transform.LocalPosition;
        targetPosition = cachePosition;
        lastChange = float.MinValue;
    }

    protected override void OnEnable()
    {
        lastChange = 0f;
        PickDirection();
    }

    protected override void OnDisable() => Transform.LocalPosition = cachePosition;

    /// <summary>A point <see cref="Range"/> away from the start at a random whole angle, and the unit direction to it.</summary>
    public void PickDirection()
    {
        int angle = GameRandom.Range(0, 360);
        float rad = angle * (MathF.PI / 180f);
        var turned = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f);
        targetPosition = cachePosition + turned * Range;
        var to = targetPosition - Transform.LocalPosition;
        direction = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
    }

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - lastChange > Refresh)
        {
            PickDirection();
            lastChange = now;
        }
        var t = Transform;
        t.LocalPosition += direction * Step;
        if (Rotaion) t.Rotate(Vector3.UnitZ, RotaionStep, Space.World);
        if (Scale && !isScaleing && GameRandom.Value > 0.99f) StartScale(t);
    }

    private void StartScale(Transform t)
    {
        float x = GameRandom.Range(ScaleMin, ScaleMax);
        float y = GameRandom.Range(ScaleMin, ScaleMax);
        float z = GameRandom.Range(ScaleMin, ScaleMax);
        float duration = GameRandom.Range(0.5f, ScaleTime);
        // Jump what still runs on the element to its end before the new change starts.
        TweenEngine.Kill(t, complete: true);
        isScaleing = true;
        // A change killed before its end counts as over too, or scaling would never start again.
        scaleX = t.TweenLocalScaleX(x, duration).SetEase(ScaleType).OnComplete(scaleDone).OnKill(scaleDone);
        t.TweenLocalScaleY(y, duration).SetEase(ScaleType);
        t.TweenLocalScaleZ(z, duration).SetEase(ScaleType);
    }
}

using KoEngine;

namespace KoScene;

/// <summary>
/// Blends a colour from a start towards a target by a fixed step a frame and ends after the
/// duration of smoothed time, writing the target, calling back and destroying itself.
/// </summary>
public class ChangeColor : Component
{
    protected Action? onDone;
    protected bool running;
    protected Color currentColor;
    protected Color targetColor;
    protected Color startColor;
    protected float elapsed;
    protected float progress;
    protected float step;
    protected float duration;

    public bool Running => running;
    public Color CurrentColor => currentColor;

    public virtual void Execute(Color target, float duration, Action? callback)
    {
        onDone = callback;
        targetColor = target;
        this.duration = duration;
        progress = 0f;
        elapsed = 0f;
        running = true;
        // A duration of 0 or less reaches the target on the first frame instead of dividing by it.
        step = duration > 0f ? Time.DeltaTime / duration : 1f;
    }

    protected virtual void ApplyCurrent() { }

    protected override void Update()
    {
        if (!running) return;
        elapsed += Time.SmoothDeltaTime;
        progress += step;
        currentColor = startColor + (targetColor - startColor) * Math.Clamp(progress, 0f, 1f);
        ApplyCurrent();
        if (elapsed < duration) return;
        running = false;
        // The end is decided by time, the blend by frames: write the target so it is always reached.
        currentColor = targetColor;
        ApplyCurrent();
        var done = onDone;
        onDone = null;
        try
        {
            done?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        Destroy(this);
    }
}

/// <summary>Blends "_TintColor" of the mesh renderer's material on its own object.</summary>
public sealed class ChangeObjColor : ChangeColor
{
    private Material? material;

    public override void Execute(Color target, float duration, Action? callback)
    {
        base.Execute(target, duration, callback);
        material = GetComponent<MeshRenderer>()?.Material;
        startColor = material?.GetColor(EffectMaterialAssets.TintColorProperty) ?? default;
    }

    protected override void ApplyCurrent() => material?.SetColor(EffectMaterialAssets.TintColorProperty, currentColor);
}

/// <summary>Blends the scene's fog colour.</summary>
public sealed class ChangeFog : ChangeColor
{
    public override void Execute(Color target, float duration, Action? callback)
    {
        startColor = RenderSettings.FogColor;
        base.Execute(target, duration, callback);
    }

    protected override void ApplyCurrent() => RenderSettings.FogColor = currentColor;
}

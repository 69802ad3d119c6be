/*
 * Turns a window size and the scaler's settings into one scale factor. Property setters go through
 * Set, which stores a changed value and calls Reapply; enabling the component calls Reapply too.
 * Reapply hands the current screen size to the Canvas on the same object, and ComputeScaleFactor
 * does the arithmetic without changing any state.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Sets its canvas's scale factor from the window size and a reference resolution.</summary>
public class CanvasScaler : Component
{
    public ScaleMode UiScaleMode
    {
        get => _mode;
        set => Set(ref _mode, value);
    }

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set => Set(ref _reference, value);
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _matchMode;
        set => Set(ref _matchMode, value);
    }

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => Set(ref _match, value);
    }

    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => Set(ref _scaleFactor, value);
    }

    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1280f, 720f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    public float ComputeScaleFactor(int width, int height)
    {
        // A size or reference of zero or less would give a useless ratio or a division by zero, so
        // these cases use the fixed factor, or 1 when that is not positive.
        if (UiScaleMode == ScaleMode.ConstantPixelSize || width <= 0 || height <= 0
            || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        float kx = width / ReferenceResolution.X;
        float ky = height / ReferenceResolution.Y;
        // For a 2560x720 window and a 1280x720 reference, kx is 2 and ky is 1: Expand gives 1,
        // Shrink 2. Blending the logarithms at 0.5 gives 2^0.5, about 1.41, so doubling one axis
        // and halving the other cancel out to 1.
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), MatchWidthOrHeight)),
        };
    }

    protected override void OnEnable() => Reapply();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Reapply();
    }

    // A live canvas takes a change at once, not at the next frame's fitting.
    private void Reapply()
    {
        if (IsActiveAndEnabled && GetComponent<Canvas>() is { } canvas) canvas.ApplyScreen(Screen.Width, Screen.Height);
    }
}

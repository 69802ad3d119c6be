using System.Numerics;

namespace KoEngine;

/// <summary>Sets its canvas's scale factor from the window size and a reference resolution.</summary>
public class CanvasScaler : Component
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (_match == value) return;
            _match = value;
            // A live canvas takes the new blend at once rather than at the next resize.
            if (Enabled && !Destroyed && GetComponent<Canvas>() is { } canvas) canvas.ApplyScreen(Screen.Width, Screen.Height);
        }
    }

    private float _match;

    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(int width, int height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || width <= 0 || height <= 0
            || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        float kx = width / ReferenceResolution.X;
        float ky = height / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), MatchWidthOrHeight)),
        };
    }

    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.ApplyScreen(Screen.Width, Screen.Height);
    }
}

using System.Numerics;

namespace KoEngine;

/// <summary>Sets its canvas's scale factor from the window size and a reference resolution.</summary>
public class CanvasScaler : Component
{
    public ScaleMode UiScaleMode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; Reapply(); } }
    }

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { if (_reference != value) { _reference = value; Reapply(); } }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _matchMode;
        set { if (_matchMode != value) { _matchMode = value; Reapply(); } }
    }

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { if (_match != value) { _match = value; Reapply(); } }
    }

    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set { if (_scaleFactor != value) { _scaleFactor = value; Reapply(); } }
    }

    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1280f, 720f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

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

    protected override void OnEnable() => Reapply();

    // A live canvas takes a change at once, not at the next frame's fitting.
    private void Reapply()
    {
        if (IsActiveAndEnabled && GetComponent<Canvas>() is { } canvas) canvas.ApplyScreen(Screen.Width, Screen.Height);
    }
}

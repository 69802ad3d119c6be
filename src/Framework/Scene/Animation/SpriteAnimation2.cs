using KoEngine;

namespace KoScene;

/// <summary>
/// Animates a sprite-sheet picture (a UI image, or a sprite renderer without one) by feeding its own
/// material of <see cref="ImageShader"/> the cell count and a speed; the shader does the stepping.
/// Played once, it freezes after one pass, counted in frames at the app's target frame rate.
/// </summary>
public sealed class SpriteAnimation2 : SheetAnimation
{
    public int Cells = 1;
    public float Speed = 1f;
    public bool isPlayOnce;

    [NonSerialized] private int _frames;
    [NonSerialized] private float _createdSpeed;

    /// <summary>Frames counted since the last restart.</summary>
    public int FrameCounter => _frames;

    // The speed to come back to is the one configured when the component first starts, so values set
    // in code right after it was added count as configured.
    protected override void OnFirstStart() => _createdSpeed = Speed;

    protected override void Update()
    {
        _frames++;
        if (!isPlayOnce) return;
        float pass = Cells / MathF.Abs(Speed) * TargetFrameRate;
        if (pass <= _frames)
        {
            isPlayOnce = false;
            SetSpeed(0f);
        }
    }

    public void PlayOnce()
    {
        Restart();
        isPlayOnce = true;
    }

    public void SetSpeed(float speed)
    {
        Speed = speed;
        Target.SetFloat("_Speed", speed);
    }

    public float GetSpeed() => Speed;

    protected override void Restart()
    {
        _frames = 0;
        if (Started) Speed = _createdSpeed;
        Target.SetFloat("_Speed", Speed);
        Target.SetFloat("_Cells", Cells);
        Target.SetFloat("_SetY", -1f);
    }

    private static int TargetFrameRate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
}

using KoEngine;

namespace KoScene;

/// <summary>
/// Animates a sprite-sheet picture (a UI image, or a sprite renderer without one) by feeding its own
/// material of <see cref="ImageShader"/> the cell count and a speed; the shader does the stepping.
/// Played once, it freezes after one pass, counted in frames at the app's target frame rate.
/// </summary>
public sealed class SpriteAnimation2 : Component
{
    public Shader? ImageShader;
    public int Cells = 1;
    public float Speed = 1f;
    public bool isPlayOnce;

    private SheetTarget _target;
    private int _frames;
    private float _createdSpeed;
    private bool _started;

    /// <summary>The UI image animated, or null when the object has none.</summary>
    public Image? ImageSource => _target.Image;

    /// <summary>The sprite renderer animated when the object has no UI image.</summary>
    public SpriteRenderer? SpriteSource => _target.Renderer;

    /// <summary>Frames counted since the last restart.</summary>
    public int FrameCounter => _frames;

    protected override void Awake() => _target = SheetTarget.Create(this, ImageShader);

    // The speed to come back to is the one configured when the component first starts, so values set
    // in code right after it was added count as configured.
    protected override void Start()
    {
        _createdSpeed = Speed;
        _started = true;
        Restart();
    }

    protected override void OnEnable()
    {
        if (_started) Restart();
    }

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
        _target.SetFloat("_Speed", speed);
    }

    public float GetSpeed() => Speed;

    private void Restart()
    {
        _frames = 0;
        if (_started) Speed = _createdSpeed;
        _target.SetFloat("_Speed", Speed);
        _target.SetFloat("_Cells", Cells);
        _target.SetFloat("_SetY", -1f);
    }

    private static int TargetFrameRate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
}

using KoEngine;

namespace KoScene;

/// <summary>
/// Steps a sprite-sheet picture (a UI image, or a sprite renderer without one) every <see cref="deta"/>
/// seconds by writing the step to its own material of <see cref="ImageShader"/>; loops through
/// <see cref="max"/> + 1 steps, or, played once, stops on step <see cref="max"/>.
/// </summary>
public sealed class SpriteAnimation3 : Component
{
    public Shader? ImageShader;
    public int Cells;
    public int Column = 6;
    public int Speed = 1;
    public int max;
    /// <summary>Seconds per step.</summary>
    public float deta = 0.1f;
    public bool isPlayOnce;

    private SheetTarget _target;
    private int _createdSpeed;
    private int _step;
    private float _time;
    private bool _started;

    public Image? ImageSource => _target.Image;

    public SpriteRenderer? SpriteSource => _target.Renderer;

    /// <summary>The step shown now.</summary>
    public int CurrentStep => _step;

    protected override void Awake() => _target = SheetTarget.Create(this, ImageShader);

    // As for the other sheet components, the speed to come back to is the one configured at the first start.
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
        _time += WorldDeltaTime;
        if (_time >= deta)
        {
            _time = 0f;
            if (Math.Abs(_step) > max) _step = 0;
            else _step += Speed;
            _target.SetFloat("_Step", _step);
        }
        if (isPlayOnce && Math.Abs(_step) >= max)
        {
            isPlayOnce = false;
            Speed = 0;
        }
    }

    public void PlayOnce()
    {
        Restart();
        isPlayOnce = true;
    }

    public void Stop()
    {
        Restart();
        Speed = 0;
    }

    /// <summary>Takes effect at the next step.</summary>
    public void SetSpeed(int speed) => Speed = speed;

    private void Restart()
    {
        _step = 0;
        if (_started) Speed = _createdSpeed;
        _target.SetFloat("_Cells", Cells);
        _target.SetFloat("_Column", Column);
        _target.SetFloat("_Step", 0f);
    }
}

using KoEngine;

namespace KoScene;

/// <summary>Shows one fixed step of a sprite sheet through its own material of <see cref="ImageShader"/>.</summary>
public sealed class SpriteStep : Component
{
    public Shader? ImageShader;
    public int Cells;
    public float Step;

    private SheetTarget _target;
    private bool _started;

    public Image? ImageSource => _target.Image;

    public SpriteRenderer? SpriteSource => _target.Renderer;

    protected override void Awake() => _target = SheetTarget.Create(this, ImageShader);

    protected override void Start()
    {
        _started = true;
        Apply();
    }

    protected override void OnEnable()
    {
        if (_started) Apply();
    }

    private void Apply()
    {
        _target.SetFloat("_Step", Step);
        _target.SetFloat("_Cells", Cells);
    }
}

using KoEngine;

namespace KoScene;

/// <summary>
/// What the sprite-sheet components share: their picture (a UI image, or a sprite renderer without one)
/// given a material of its own made from <see cref="ImageShader"/> when created, and a restart when they
/// start and at every later enabling.
/// </summary>
public abstract class SheetAnimation : Component
{
    public Shader? ImageShader;

    [NonSerialized] private protected SheetTarget Target;
    [NonSerialized] private bool _started;

    /// <summary>The UI image animated, or null when the object has none.</summary>
    public Image? ImageSource => Target.Image;

    /// <summary>The sprite renderer animated when the object has no UI image.</summary>
    public SpriteRenderer? SpriteSource => Target.Renderer;

    /// <summary>True once started: values configured in code right after adding count from then on.</summary>
    protected bool Started => _started;

    protected override void Awake() => Target = SheetTarget.Create(this, ImageShader);

    protected override void Start()
    {
        _started = true;
        OnFirstStart();
        Restart();
    }

    protected override void OnEnable()
    {
        if (_started) Restart();
    }

    /// <summary>Runs once, before the first restart.</summary>
    protected virtual void OnFirstStart() { }

    /// <summary>Writes the component's values to its material again.</summary>
    protected abstract void Restart();
}

namespace KoEngine;

/// <summary>Base of components that draw in camera passes.</summary>
public abstract class Renderer : Component
{
    private Material? _material;

    /// <summary>The material drawn with; shared with whoever else holds it.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The material; on first read of a shared one, a copy this renderer owns.</summary>
    public Material? Material
    {
        get
        {
            if (_material != null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    [NonSerialized] private bool _ownsMaterial;

    /// <summary>Order among see-through renderers: higher draws later, over lower; distance decides between equals.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True while some camera drew this renderer with its bounds inside the view in the last frame.</summary>
    public bool IsVisible { get => _visible; internal set => _visible = value; }

    [NonSerialized] private bool _visible;

    /// <summary>The last drawing pass in which a camera saw this renderer.</summary>
    [NonSerialized] internal int SeenPass;

    /// <summary>The mesh-space box of what is drawn (min above max: nothing to see); false when the renderer cannot tell (it is then taken as seen).</summary>
    internal virtual bool TryGetLocalBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>Draws this renderer into the current view.</summary>
    protected internal abstract void Draw(IGraphicsDevice device);

    protected override void OnEnable() => World.Rendering.Add(World.Rendering.Renderers, this);

    protected override void OnDisable()
    {
        World.Rendering.Remove(World.Rendering.Renderers, this);
        RendererVisibility.Hide(this);
    }
}

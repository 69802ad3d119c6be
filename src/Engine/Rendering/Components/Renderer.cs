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

    /// <summary>
    /// Order among see-through renderers, before distance: a panel numbers the renderers under its
    /// canvases (effects, meshes) so that they keep to its layers.
    /// </summary>
    public int SortingOrder { get; set; }

    /// <summary>Draws this renderer into the current view.</summary>
    protected internal abstract void Draw(IGraphicsDevice device);

    protected override void OnEnable() => World.Rendering.Add(World.Rendering.Renderers, this);

    protected override void OnDisable() => World.Rendering.Remove(World.Rendering.Renderers, this);
}

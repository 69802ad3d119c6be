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
    // Slots after the first; the first is the material above.
    private Material?[] _moreMaterials = [];
    [NonSerialized] private bool[] _ownsMore = [];

    /// <summary>How many material slots the renderer draws with (the mesh is drawn once per slot).</summary>
    public int MaterialCount => _material is null && _moreMaterials.Length == 0 ? 0 : 1 + _moreMaterials.Length;

    /// <summary>The material of a slot as shared; null past the end.</summary>
    public Material? GetSharedMaterial(int index) =>
        index == 0 ? _material : index > 0 && index <= _moreMaterials.Length ? _moreMaterials[index - 1] : null;

    /// <summary>Every slot's material as shared; a new array each read, as setting one takes a copy of the array.</summary>
    public Material?[] SharedMaterials
    {
        get
        {
            var all = new Material?[MaterialCount];
            for (int i = 0; i < all.Length; i++) all[i] = GetSharedMaterial(i);
            return all;
        }
        set => SetMaterials(value, owned: false);
    }

    /// <summary>Every slot's material; on first read, shared ones are copied into materials this renderer owns.</summary>
    public Material?[] Materials
    {
        get
        {
            _ = Material;
            // A copied renderer shares the slot array with its original until it writes one.
            if (_ownsMore is null || _ownsMore.Length != _moreMaterials.Length) _ownsMore = new bool[_moreMaterials.Length];
            bool ownArray = false;
            for (int i = 0; i < _moreMaterials.Length; i++)
            {
                if (_moreMaterials[i] is not { } m || _ownsMore[i]) continue;
                if (!ownArray)
                {
                    _moreMaterials = (Material?[])_moreMaterials.Clone();
                    ownArray = true;
                }
                _moreMaterials[i] = new Material(m);
                _ownsMore[i] = true;
            }
            return SharedMaterials;
        }
        set => SetMaterials(value, owned: true);
    }

    private void SetMaterials(Material?[]? value, bool owned)
    {
        value ??= [];
        _material = value.Length > 0 ? value[0] : null;
        _ownsMaterial = owned;
        int more = Math.Max(0, value.Length - 1);
        _moreMaterials = new Material?[more];
        _ownsMore = new bool[more];
        for (int i = 0; i < more; i++)
        {
            _moreMaterials[i] = value[i + 1];
            _ownsMore[i] = owned;
        }
    }

    /// <summary>Order among see-through renderers: higher draws later, over lower; distance decides between equals.
    /// Under a screen-space canvas it places the renderer among the canvases, which draw by their own orders.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            // The canvas pass keeps its renderers sorted; tell it the order moved.
            WorldOf().Rendering.RendererVersion++;
        }
    }

    private int _sortingOrder;

    /// <summary>The canvas whose place in the canvas pass this renderer draws at; null when the cameras draw it.</summary>
    [NonSerialized] internal Canvas? CanvasOwner;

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

    /// <summary>The mesh and placement a projector redraws; false for renderers it cannot reach.</summary>
    internal virtual bool TryGetProjectedMesh(out Mesh? mesh, out System.Numerics.Matrix4x4 localToWorld)
    {
        mesh = null;
        localToWorld = default;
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

using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws a sprite as a quad in the object's XY plane, sized by the sprite's pixels per unit around its
/// pivot, tinted by <see cref="Color"/>. See-through: it draws in the transparent queue, ordered by
/// <see cref="Renderer.SortingOrder"/> and then by distance. A material whose main texture is not the
/// sprite's is drawn through a copy carrying the sprite's texture, made when the material or the sprite's
/// texture is swapped (later edits of the material reach the copy only then).
/// </summary>
public class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = new(1, 1, 1, 1);
    private bool _flipX, _flipY;
    // Built from the fields above; a copied renderer builds its own.
    [NonSerialized] private Mesh? _quad;
    [NonSerialized] private bool _quadDirty = true;
    [NonSerialized] private Material? _drawMaterial;
    [NonSerialized] private Material? _drawMaterialSource;
    [NonSerialized] private Texture? _drawMaterialTexture;
    private static Material? s_default;

    public SpriteRenderer() => SharedMaterial = DefaultMaterial;

    private static Material DefaultMaterial => s_default ??= new Material(Shader.Find("Sprites/Default")!) { RenderQueue = Material.TransparentQueue, Name = "Sprites-Default" };

    public Sprite? Sprite { get => _sprite; set { _sprite = value; _quadDirty = true; } }
    public Color Color { get => _color; set { _color = value; _quadDirty = true; } }
    public bool FlipX { get => _flipX; set { _flipX = value; _quadDirty = true; } }
    public bool FlipY { get => _flipY; set { _flipY = value; _quadDirty = true; } }

    /// <summary>Size of the drawn quad in local units.</summary>
    public Vector2 Size => _sprite is null ? Vector2.Zero : new Vector2(_sprite.Rect.Width, _sprite.Rect.Height) / _sprite.PixelsPerUnit;

    protected internal override void Draw(IGraphicsDevice device)
    {
        if (_sprite is null) return;
        var mesh = Quad();
        device.DrawMesh(mesh, DrawMaterial(), Transform.LocalToWorldMatrix);
    }

    internal override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = _sprite is null ? default : Quad().Bounds;
        return _sprite is not null;
    }

    private Mesh Quad()
    {
        _quad ??= new Mesh { Name = "Sprite" };
        if (!_quadDirty) return _quad;
        _quadDirty = false;
        var s = _sprite!;
        var size = Size;
        var lo = -s.Pivot * size;
        var hi = lo + size;
        var uv = s.UVRect;
        float u0 = _flipX ? uv.X + uv.Width : uv.X, u1 = _flipX ? uv.X : uv.X + uv.Width;
        float v0 = _flipY ? uv.Y + uv.Height : uv.Y, v1 = _flipY ? uv.Y : uv.Y + uv.Height;
        _quad.Vertices = [new(lo.X, lo.Y, 0), new(lo.X, hi.Y, 0), new(hi.X, hi.Y, 0), new(hi.X, lo.Y, 0)];
        _quad.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        _quad.UV = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        _quad.Colors = [_color, _color, _color, _color];
        _quad.Triangles = [0, 1, 2, 0, 2, 3];
        return _quad;
    }

    /// <summary>The material given, or the default sprite one, with the sprite's texture; rebuilt only when either changes.</summary>
    private Material DrawMaterial()
    {
        var source = SharedMaterial ?? DefaultMaterial;
        var texture = _sprite!.Texture;
        // A material already showing the sprite's picture draws as it is, later changes included.
        if (ReferenceEquals(source.MainTexture, texture)) return source;
        if (_drawMaterial is null || !ReferenceEquals(source, _drawMaterialSource) || !ReferenceEquals(texture, _drawMaterialTexture))
        {
            _drawMaterial = new Material(source) { MainTexture = texture };
            _drawMaterialSource = source;
            _drawMaterialTexture = texture;
        }
        return _drawMaterial;
    }
}

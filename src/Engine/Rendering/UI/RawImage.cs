namespace KoEngine;

/// <summary>Draws any texture (a render texture too) over its rect.</summary>
public class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Part of the texture shown, 0..1 with the origin bottom-left.</summary>
    public Rect UVRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    /// <summary>Sizes the rect to the texture's pixel size times the shown part.</summary>
    public void SetNativeSize()
    {
        if (_texture is null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect) =>
        AddQuad(triangles, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, _uvRect, Color);
}

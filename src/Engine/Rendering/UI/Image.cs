/*
 * Builds the triangle list for a rect showing a sprite or a plain colour: stretched, nine-sliced,
 * tiled or partly filled. Property setters only store a value and mark the mesh dirty; the base
 * class later calls OnPopulateMesh with the current rect, and that picks one builder from the
 * image type. The builders append quads in local space, except radial fills, which RadialFill adds
 * as a triangle fan. The sprite also supplies the texture for the draw and the preferred size for
 * the layout, so changing it dirties the layout as well as the mesh.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Draws a sprite, or a plain colour when it has none, over its rect.</summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>
    /// Upper limit on quads for a tiled mesh; at six vertices a quad it allows 98,304 vertices.
    /// </summary>
    private const int MaxTiles = 16384;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private bool _fillCenter = true, _preserveAspect, _fillClockwise = true;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    /// <summary>
    /// Keeps the tile warning to one per component, since AddTiled runs again at each rebuild.
    /// </summary>
    [NonSerialized] private bool _warnedTiles;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Compared by reference, so assigning the same sprite object again does not cause a
            // rebuild, even if its contents have changed.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type { get => _type; set => Set(ref _type, value); }
    /// <summary>Sliced and tiled images: draw the centre part too.</summary>
    public bool FillCenter { get => _fillCenter; set => Set(ref _fillCenter, value); }
    /// <summary>Simple and filled images: keep the sprite's width to height ratio inside the rect.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }
    public FillMethod FillMethod { get => _fillMethod; set => Set(ref _fillMethod, value); }
    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/> (0..3, 0..1 for the straight ones).</summary>
    public int FillOrigin { get => _fillOrigin; set => Set(ref _fillOrigin, Math.Clamp(value, 0, 3)); }
    /// <summary>Radial fills turn clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get => _fillClockwise; set => Set(ref _fillClockwise, value); }

    /// <summary>Filled images: the part drawn, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Math.Clamp passes NaN through, so NaN is turned into 0 first and draws nothing.
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>The sprite's size in canvas units (pixels at 100 pixels per unit); zero without a sprite.</summary>
    public Vector2 NativeSize => _sprite is { } s ? s.Rect.Size * (100f / s.PixelsPerUnit) : Vector2.Zero;

    /// <summary>Sizes the rect to the sprite's native size (anchors drawn together at their minimum).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
        SetVerticesDirty();
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.MinHeight => 0f;
    /// <summary>
    /// Comes from the sprite alone, not from type, border or fill, which is why those setters can
    /// leave the layout untouched.
    /// </summary>
    float ILayoutElement.PreferredWidth => NativeSize.X;
    float ILayoutElement.PreferredHeight => NativeSize.Y;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>
    /// Marks only the vertices dirty. A new property that affects the preferred size needs
    /// SetLayoutDirty too, as the sprite setter has through SetAllDirty.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect local)
    {
        var sprite = _sprite;
        Color32 color = Color;
        var uv = sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        // A sliced image without a sprite or border, and a tiled one without a sprite, match no
        // case and drop to the simple quad below, where PreserveAspect applies again. Filled needs
        // no sprite and then works on the plain colour.
        switch (_type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                AddSliced(triangles, local, sprite, color);
                return;
            case ImageType.Tiled when sprite != null:
                AddTiled(triangles, local, sprite, color);
                return;
            case ImageType.Filled:
                // Fitted before the fill, so the amount is a share of the fitted rect: half of a
                // sprite fitted to 100 units wide is 50, however wide the full rect is.
                if (sprite != null && _preserveAspect) local = FitAspect(local, sprite);
                AddFilled(triangles, local, uv, color);
                return;
        }
        if (sprite != null && _preserveAspect) local = FitAspect(local, sprite);
        AddQuad(triangles, local.X, local.Y, local.X + local.Width, local.Y + local.Height, uv, color);
    }

    private void AddSliced(List<UIVertex> triangles, Rect local, Sprite sprite, Color32 color)
    {
        // Border pixels become canvas units by the same factor as NativeSize: 10 pixels at 50
        // pixels per unit give 20 units.
        var b = sprite.Border * (100f / sprite.PixelsPerUnit); // left, bottom, right, top
        // Borders shrink together when the rect is smaller than both of them.
        float sx = b.X + b.Z > local.Width && b.X + b.Z > 0 ? local.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks on its own. Borders of 20 and 20 in a length of 30 give a factor of
        // 0.75, so each takes 15 and nothing is left for the middle.
        float sy = b.Y + b.W > local.Height && b.Y + b.W > 0 ? local.Height / (b.Y + b.W) : 1f;
        // Four cut positions per axis bound three cells; the same indices are used in the texture
        // cuts below, so both sets must keep this order.
        Span<float> xs = [local.X, local.X + b.X * sx, local.X + local.Width - b.Z * sx, local.X + local.Width];
        Span<float> ys = [local.Y, local.Y + b.Y * sy, local.Y + local.Height - b.W * sy, local.Y + local.Height];
        var uvr = sprite.UVRect;
        var tb = sprite.Border;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        // Uses the unshrunk border in texture pixels, so a squeezed corner still shows its whole
        // piece of the sprite.
        Span<float> us = [uvr.X, uvr.X + tb.X / tw, uvr.X + uvr.Width - tb.Z / tw, uvr.X + uvr.Width];
        Span<float> vs = [uvr.Y, uvr.Y + tb.Y / th, uvr.Y + uvr.Height - tb.W / th, uvr.Y + uvr.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                // Drops cells with no area, such as those of a side without a border or a middle
                // that shrinking used up.
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                var uv = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                AddQuad(triangles, xs[col], ys[row], xs[col + 1], ys[row + 1], uv, color);
            }
        }
    }

    private void AddTiled(List<UIVertex> triangles, Rect local, Sprite sprite, Color32 color)
    {
        Vector2 tile = NativeSize;
        var uv = sprite.UVRect;
        // The tile size is a divisor and the loop step below, so it has to be above zero before
        // going on.
        if (tile.X <= 0 || tile.Y <= 0 || local.Width <= 0 || local.Height <= 0) return;
        // Cut tiles count as whole ones: a 250 by 100 rect with 100 by 100 tiles needs 3. A double
        // holds products that would overflow an int.
        double count = Math.Ceiling(local.Width / tile.X) * Math.Ceiling(local.Height / tile.Y);
        if (count > MaxTiles)
        {
            // A tiny sprite over a big rect would build an enormous mesh: stretch it once instead.
            if (!_warnedTiles) Debug.LogWarning($"image '{SceneObject.Name}': {count} tiles are too many; drawn stretched");
            _warnedTiles = true;
            AddQuad(triangles, local.X, local.Y, local.X + local.Width, local.Y + local.Height, uv, color);
            return;
        }
        float xEnd = local.X + local.Width, yEnd = local.Y + local.Height;
        for (float y = local.Y; y < yEnd; y += tile.Y)
        {
            float y1 = Math.Min(y + tile.Y, yEnd);
            float fv = (y1 - y) / tile.Y;
            for (float x = local.X; x < xEnd; x += tile.X)
            {
                float x1 = Math.Min(x + tile.X, xEnd);
                // Share of the tile that fits, used to cut the texture instead of squeezing it. In
                // a 250 wide rect with 100 wide tiles, the third runs from 200 to 250 and samples
                // the left half of the sprite.
                float fu = (x1 - x) / tile.X;
                AddQuad(triangles, x, y, x1, y1, new Rect(uv.X, uv.Y, uv.Width * fu, uv.Height * fv), color);
            }
        }
    }

    private void AddFilled(List<UIVertex> triangles, Rect r, Rect uv, Color32 color)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                bool horizontal = _fillMethod == FillMethod.Horizontal;
                // Only the low bit counts here, so origins 2 and 3 act like 0 and 1.
                bool fromFar = (_fillOrigin & 1) == 1; // right or top
                float x0 = r.X, x1 = r.X + r.Width, y0 = r.Y, y1 = r.Y + r.Height;
                float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
                // Position and texture coordinates are cut by the same amount, so the sprite is
                // revealed rather than squashed. For a 200 wide rect at x 0 filled 0.25 from the
                // right, x0 becomes 150 and u0 lies three quarters across the sprite.
                if (horizontal)
                {
                    if (fromFar) { x0 = x1 - r.Width * amount; u0 = u1 - uv.Width * amount; }
                    else { x1 = x0 + r.Width * amount; u1 = u0 + uv.Width * amount; }
                }
                else
                {
                    if (fromFar) { y0 = y1 - r.Height * amount; v0 = v1 - uv.Height * amount; }
                    else { y1 = y0 + r.Height * amount; v1 = v0 + uv.Height * amount; }
                }
                AddQuad(triangles, x0, y0, x1, y1, new Rect(u0, v0, u1 - u0, v1 - v0), color);
                return;
            }
        }
        // A full turn covers the whole rect, so two triangles replace the fan.
        if (amount >= 1f && _fillMethod == FillMethod.Radial360)
        {
            AddQuad(triangles, r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv, color);
            return;
        }
        RadialFill.Add(triangles, r, uv, color, _fillMethod, _fillOrigin, _fillClockwise, amount);
    }

    /// <summary>
    /// Largest centred rect with the sprite's proportions. A square sprite in a 200 by 100 rect
    /// gets 100 by 100, moved 50 to the right; in a 100 by 200 rect it is moved up 50 instead. A
    /// zero height on either side returns the rect unchanged, as the ratios would divide by it.
    /// </summary>
    private static Rect FitAspect(Rect r, Sprite sprite)
    {
        if (sprite.Rect.Height <= 0 || r.Height <= 0) return r;
        float aspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// A label in the world: glyph quads of the font chain in the object's XY plane, facing -Z (towards
/// a camera looking along +Z), laid out around the object's position by <see cref="Anchor"/>.
/// </summary>
public class TextMesh : Renderer
{
    private string _text = string.Empty;
    private int _fontSize = 32;
    private float _characterSize = 1f;
    private TextAnchor _anchor = TextAnchor.MiddleCenter;
    private FontChain? _fonts;
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private bool _dirty = true;

    public string Text
    {
        get => _text;
        set => Change(ref _text, value ?? string.Empty);
    }

    /// <summary>Pixel size the glyphs are laid out and rasterised at; sharper, not bigger.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, Math.Clamp(value, 1, 512));
    }

    /// <summary>World height of one em of the font.</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogError($"text mesh '{Name}': character size {value} is not a number; kept {_characterSize}");
                return;
            }
            _characterSize = value;
        }
    }

    public TextAnchor Anchor
    {
        get => _anchor;
        set => Change(ref _anchor, value);
    }

    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>Fonts to draw with; null for <see cref="FontChain.Default"/>.</summary>
    public FontChain? Fonts
    {
        get => _fonts;
        set
        {
            _fonts = value;
            _dirty = true;
        }
    }

    /// <summary>The laid-out glyphs (pixels, y down, in a box from the origin to its size); null when there is nothing to draw.</summary>
    public TextLayout? Layout
    {
        get
        {
            if (_text.Length == 0) return null;
            var fonts = _fonts ?? FontChain.DefaultOrNull;
            if (fonts is null) return null;
            _layout ??= new TextLayout();
            if (_dirty || !ReferenceEquals(_layout.Fonts, fonts))
            {
                // Measure first, then lay out inside the block so lines align within it; the block's
                // anchor point is put on the object's position by BoxToWorld.
                // Arabic is shaped into presentation forms in visual order, as the UI label does.
                string shown = ArabicShaper.ContainsRightToLeft(_text) ? ArabicShaper.Shape(_text) : _text;
                _layout.Build(fonts, shown, _fontSize, Vector2.Zero, TextAnchor.UpperLeft);
                if (_anchor != TextAnchor.UpperLeft) _layout.Build(fonts, shown, _fontSize, _layout.Size, _anchor);
                _dirty = false;
            }
            return _layout;
        }
    }

    /// <summary>Layout pixels (y down) to world space.</summary>
    public Matrix4x4 BoxToWorld
    {
        get
        {
            float s = _characterSize / _fontSize;
            var size = Layout?.Size ?? Vector2.Zero;
            int column = (int)_anchor % 3, row = (int)_anchor / 3;
            var anchorPoint = new Vector3(size.X * column * 0.5f, size.Y * row * 0.5f, 0);
            return Matrix4x4.CreateTranslation(-anchorPoint) * Matrix4x4.CreateScale(s, -s, 1) * Transform.LocalToWorldMatrix;
        }
    }

    protected internal override void Draw(IGraphicsDevice device)
    {
        var layout = Layout;
        if (layout is null || layout.Count == 0) return;
        device.DrawWorldText(layout, BoxToWorld, Color);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }
}

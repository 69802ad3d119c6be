using System.Numerics;

namespace KoEngine;

/// <summary>
/// A text label drawn with the font chain. Arabic text is shaped; a right-to-left label also lays its
/// lines out right to left and moves left alignment to the right. The layout is rebuilt only when the
/// text, the size, the rect or a setting changes.
/// </summary>
public class Text : Graphic
{
    private string _value = string.Empty;
    private int _fontSize = 14;
    [NonSerialized] private string? _shapedFor;
    [NonSerialized] private string _shaped = string.Empty;
    [NonSerialized] private bool _shapedRtl;
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private LayoutKey _builtKey;

    private struct LayoutKey
    {
        public string? Shaped;
        public float PixelSize, Width, Height, LineSpacing;
        public TextAnchor Anchor;
        public bool Wrap, Rtl;
        public FontChain? Fonts;
    }

    /// <summary>The text in logical (typed) order.</summary>
    public string Value
    {
        get => _value;
        set
        {
            // Same text as a new string (a counter written every frame) keeps the cached layout.
            value ??= string.Empty;
            if (!string.Equals(value, _value, StringComparison.Ordinal)) _value = value;
        }
    }

    /// <summary>Font size in canvas units (at least 1).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shape Arabic and lay out right to left (and right-align).</summary>
    public bool RightToLeft { get; set; }
    /// <summary>Keep Arabic harakat instead of dropping them when shaping.</summary>
    public bool KeepDiacritics { get; set; }
    /// <summary>Fonts to draw with; null for <see cref="FontChain.Default"/>.</summary>
    public FontChain? Fonts { get; set; }

    /// <summary>Width of the text on one line at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => TextMeasure.Measure(Shaped(), FontSize, 0, FontsOrDefault, LineSpacing).X;

    /// <summary>Height of the text wrapped to the rect's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = HorizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Rect.Width : 0;
            return TextMeasure.Measure(Shaped(), FontSize, width, FontsOrDefault, LineSpacing).Y;
        }
    }

    /// <summary>The layout last drawn, in device pixels (null before the first draw).</summary>
    public TextLayout? Layout => _layout;

    /// <summary>The alignment after the right-to-left rule.</summary>
    public TextAnchor EffectiveAlignment => RightToLeft && (int)Alignment % 3 == 0 ? Alignment + 2 : Alignment;

    private FontChain FontsOrDefault => Fonts ?? FontChain.Default;

    protected internal override void Draw(in UIDrawContext context)
    {
        if (_value.Length == 0 || RectTransform is not { } rt) return;
        // Without any font file there is nothing to draw with (reported once by the font chain).
        if (Fonts is null && FontChain.DefaultOrNull is null) return;
        Span<Vector3> world = stackalloc Vector3[4];
        rt.GetWorldCorners(world);
        Vector2 topLeft = context.ToDevice(world[1]), topRight = context.ToDevice(world[2]), bottomLeft = context.ToDevice(world[0]);
        float width = Vector2.Distance(topLeft, topRight);
        float height = Vector2.Distance(topLeft, bottomLeft);
        float rectWidth = rt.Rect.Width;
        float scale = rectWidth > 0 ? width / rectWidth : rt.LossyScale.X;
        if (scale <= 0 || width <= 0 || height <= 0) return;

        var layout = EnsureLayout(FontSize * scale, width, height);
        if (layout.Count == 0) return;
        // Layout box (pixels, y down) to device pixels, following a turned or mirrored rect.
        var x = (topRight - topLeft) / width;
        var y = (bottomLeft - topLeft) / height;
        var boxToDevice = new Matrix3x2(x.X, x.Y, y.X, y.Y, topLeft.X, topLeft.Y);
        context.Device.DrawText(layout, boxToDevice, WithAlpha(Color, context.Alpha));
    }

    /// <summary>Builds (or reuses) the layout for a pixel size and a box in pixels.</summary>
    internal TextLayout EnsureLayout(float pixelSize, float width, float height)
    {
        var key = new LayoutKey
        {
            Shaped = Shaped(), PixelSize = pixelSize, Width = width, Height = height, LineSpacing = LineSpacing,
            Anchor = EffectiveAlignment, Wrap = HorizontalOverflow == HorizontalWrapMode.Wrap, Rtl = _shapedRtl, Fonts = FontsOrDefault,
        };
        _layout ??= new TextLayout();
        if (!Same(key, _builtKey))
        {
            _layout.Build(key.Fonts, key.Shaped!, pixelSize, new Vector2(width, height), key.Anchor, key.Wrap, key.LineSpacing, key.Rtl);
            if (VerticalOverflow == VerticalWrapMode.Truncate) _layout.TruncateBelow(height);
            _builtKey = key;
        }
        return _layout;
    }

    private static bool Same(in LayoutKey a, in LayoutKey b) =>
        ReferenceEquals(a.Shaped, b.Shaped) && a.PixelSize == b.PixelSize && a.Width == b.Width && a.Height == b.Height
        && a.LineSpacing == b.LineSpacing && a.Anchor == b.Anchor && a.Wrap == b.Wrap && a.Rtl == b.Rtl && ReferenceEquals(a.Fonts, b.Fonts);

    // Shaped text in the order the layout wants; cached per value and settings.
    private string Shaped()
    {
        bool rtl = RightToLeft;
        if (ReferenceEquals(_shapedFor, _value) && _shapedRtl == rtl) return _shaped;
        bool arabic = ArabicShaper.ContainsRightToLeft(_value);
        if (rtl)
            _shaped = ArabicShaper.ToPresentationForms(_value, !KeepDiacritics); // lines are reordered after wrapping
        else if (arabic)
            _shaped = ArabicShaper.Shape(_value, !KeepDiacritics);
        else
            _shaped = _value;
        _shapedFor = _value;
        _shapedRtl = rtl;
        return _shaped;
    }
}

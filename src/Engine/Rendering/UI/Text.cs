using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace KoEngine;

/// <summary>
/// A text label drawn with the font chain. Arabic text is shaped; a right-to-left label also lays its
/// lines out right to left and moves left alignment to the right. The layout is rebuilt only when the
/// text, the size, the rect or a setting changes. With rich text on, the tags b, i, color and size
/// style parts of the text; a tag left open shows the text as it is (with one warning).
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _value = string.Empty;
    private float _fontSize = 14;
    private FontStyle _fontStyle;
    private bool _richText = true;
    [NonSerialized] private string? _shapedFor;
    [NonSerialized] private string _shaped = string.Empty;
    [NonSerialized] private bool _shapedRtl, _shapedRich, _warnedTags, _warnedGlyph;
    [NonSerialized] private readonly List<GlyphStyle> _styles = new(), _scaledStyles = new();
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private LayoutKey _builtKey;
    [NonSerialized] private float _bestFitSize;
    [NonSerialized] private IGlyphAtlas? _atlas;
    [NonSerialized] private int _meshLayoutBuilds = -1, _meshAtlasVersion;
    [NonSerialized] private float _meshScale;
    [NonSerialized] private float[] _lineShifts = [];
    private bool _alignByGeometry;

    private struct LayoutKey
    {
        public string? Shaped;
        public float PixelSize, Width, Height, LineSpacing;
        public TextAnchor Anchor;
        public bool Wrap, Rtl, BestFit;
        public byte Flags;
        public int MinSize, MaxSize;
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
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Font size in canvas units (at least 1).</summary>
    public int FontSize
    {
        get => (int)_fontSize;
        set => SizeInUnits = value;
    }

    /// <summary>The font size as a float (text-mesh labels take fractions).</summary>
    private protected float SizeInUnits
    {
        get => _fontSize;
        set
        {
            value = float.IsNaN(value) ? 1f : Math.Max(1f, value);
            if (value == _fontSize) return;
            _fontSize = value;
            SetLayoutDirty();
        }
    }

    public FontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>Read the b, i, color and size tags.</summary>
    public bool SupportRichText { get => _richText; set => Set(ref _richText, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetLayoutDirty();
    }

    /// <summary>Shrink or grow the font, between <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/>, to the largest size whose text fits the rect.</summary>
    public bool ResizeTextForBestFit { get; set; }
    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>The size best fit chose at the last layout, in canvas units (the font size when best fit is off).</summary>
    public float BestFitSize => ResizeTextForBestFit && _bestFitSize > 0 ? _bestFitSize : _fontSize;

    /// <summary>Style bits every glyph of the label gets.</summary>
    private protected virtual byte StyleFlags => (byte)((int)_fontStyle & 3);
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
    public float PreferredWidth => Measure(0).X;

    /// <summary>Height of the text wrapped to the rect's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = HorizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Rect.Width : 0;
            return Measure(width).Y;
        }
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    [ThreadStatic] private static TextLayout? t_measure;

    private Vector2 Measure(float width)
    {
        if (Fonts is null && FontChain.DefaultOrNull is null) return Vector2.Zero;
        string shaped = Shaped();
        var layout = t_measure ??= new TextLayout();
        layout.Build(FontsOrDefault, shaped, _fontSize, new Vector2(width, 0), TextAnchor.UpperLeft, width > 0, LineSpacing, _shapedRtl,
            CollectionsMarshal.AsSpan(_styles), StyleFlags);
        return layout.Size;
    }

    /// <summary>Pen advance of a character at the label's size and style, in canvas units (0 without fonts).</summary>
    public float GetGlyphAdvance(int codepoint)
    {
        if (Fonts is null && FontChain.DefaultOrNull is null) return 0f;
        float a = FontsOrDefault.Advance(codepoint, _fontSize);
        return (StyleFlags & GlyphStyle.Bold) != 0 ? a + TextLayout.BoldOffset(_fontSize) : a;
    }

    /// <summary>The layout last drawn, in device pixels (null before the first draw).</summary>
    public TextLayout? Layout => _layout;

    /// <summary>The alignment after the right-to-left rule.</summary>
    public TextAnchor EffectiveAlignment => RightToLeft && (int)Alignment % 3 == 0 ? Alignment + 2 : Alignment;

    private FontChain FontsOrDefault => Fonts ?? FontChain.Default;

    /// <summary>The glyph atlas's texture the label's triangles sample (null before the first draw).</summary>
    public override Texture? MainTexture => _atlas?.Texture;

    /// <summary>Align lines by the glyphs' drawn outlines instead of their pen advances (a leading "W" meets the edge).</summary>
    public bool AlignByGeometry
    {
        get => _alignByGeometry;
        set
        {
            if (_alignByGeometry == value) return;
            _alignByGeometry = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Device pixels per canvas unit the glyph mesh was built for.</summary>
    private protected float MeshScale => _meshScale;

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

        var layout = EnsureLayout(_fontSize * scale, width, height);
        if (layout.Count == 0) return;
        var atlas = context.Device.GlyphAtlasFor(layout.Fonts!);
        // The glyph quads follow the layout, the atlas's packing and the pixel scale they were made at.
        if (layout.Builds != _meshLayoutBuilds || !ReferenceEquals(atlas, _atlas) || atlas.Version != _meshAtlasVersion || scale != _meshScale)
        {
            _atlas = atlas;
            atlas.Prepare(layout);
            _meshAtlasVersion = atlas.Version;
            _meshLayoutBuilds = layout.Builds;
            _meshScale = scale;
            InvalidateMesh();
        }
        base.Draw(context);
    }

    /// <summary>The glyph quads of the last layout, taken from box pixels (y down) into the rect's local units.</summary>
    protected override void OnPopulateMesh(List<UIVertex> triangles, Rect rect)
    {
        var layout = _layout;
        var atlas = _atlas;
        if (layout is null || atlas is null || layout.Count == 0 || !(_meshScale > 0)) return;
        int start = triangles.Count;
        ReadOnlySpan<float> shifts = default;
        if (_alignByGeometry)
        {
            if (_lineShifts.Length < layout.LineCount) _lineShifts = new float[Math.Max(layout.LineCount, 4)];
            var span = _lineShifts.AsSpan(0, layout.LineCount);
            GlyphQuads.GeometryShifts(layout, _builtKey.Width, (int)_builtKey.Anchor % 3, span);
            shifts = span;
        }
        GlyphQuads.Append(triangles, layout, atlas, Color, shifts);
        float inv = 1f / _meshScale, left = rect.X, top = rect.Y + rect.Height;
        foreach (ref var v in CollectionsMarshal.AsSpan(triangles)[start..])
            v.Position = new Vector3(left + v.Position.X * inv, top - v.Position.Y * inv, 0f);
    }

    /// <summary>Builds (or reuses) the layout for a pixel size and a box in pixels.</summary>
    internal TextLayout EnsureLayout(float pixelSize, float width, float height)
    {
        float unitsToPixels = _fontSize > 0 ? pixelSize / _fontSize : 1f;
        var key = new LayoutKey
        {
            Shaped = Shaped(), PixelSize = pixelSize, Width = width, Height = height, LineSpacing = LineSpacing,
            Anchor = EffectiveAlignment, Wrap = HorizontalOverflow == HorizontalWrapMode.Wrap, Rtl = _shapedRtl, Fonts = FontsOrDefault,
            Flags = StyleFlags, BestFit = ResizeTextForBestFit, MinSize = ResizeTextMinSize, MaxSize = ResizeTextMaxSize,
        };
        _layout ??= new TextLayout();
        if (!Same(key, _builtKey))
        {
            if (key.BestFit) pixelSize = BestFit(key, unitsToPixels);
            Build(key, pixelSize);
            if (VerticalOverflow == VerticalWrapMode.Truncate) _layout.TruncateBelow(height);
            _builtKey = key;
            WarnMissingGlyphs(key.Fonts!, key.Shaped!);
        }
        return _layout;
    }

    private void Build(in LayoutKey key, float pixelSize)
    {
        // Tag sizes are in canvas units; the layout wants pixels.
        float unitsToPixels = _fontSize > 0 ? pixelSize / _fontSize : 1f;
        _scaledStyles.Clear();
        for (int i = 0; i < _styles.Count; i++)
        {
            var st = _styles[i];
            st.PixelSize *= unitsToPixels;
            _scaledStyles.Add(st);
        }
        _layout!.Build(key.Fonts!, key.Shaped!, pixelSize, new Vector2(key.Width, key.Height), key.Anchor, key.Wrap, key.LineSpacing, key.Rtl,
            CollectionsMarshal.AsSpan(_scaledStyles), key.Flags);
    }

    // The largest whole size in canvas units whose layout fits the box (the smallest when none does).
    private float BestFit(in LayoutKey key, float unitsToPixels)
    {
        int lo = Math.Max(1, Math.Min(key.MinSize, key.MaxSize)), hi = Math.Max(lo, key.MaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Build(key, mid * unitsToPixels);
            var size = _layout!.Size;
            bool fits = size.Y <= key.Height + 0.5f && (key.Wrap || size.X <= key.Width + 0.5f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _bestFitSize = best;
        return best * unitsToPixels;
    }

    private void WarnMissingGlyphs(FontChain fonts, string text)
    {
        if (_warnedGlyph) return;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp is '\n' or ' ' or '\t' || fonts.Covers(cp)) continue;
            Debug.LogWarning($"label '{SceneObject.Name}': no font has U+{cp:X4}; it is drawn empty");
            _warnedGlyph = true;
            return;
        }
    }

    private static bool Same(in LayoutKey a, in LayoutKey b) =>
        ReferenceEquals(a.Shaped, b.Shaped) && a.PixelSize == b.PixelSize && a.Width == b.Width && a.Height == b.Height
        && a.LineSpacing == b.LineSpacing && a.Anchor == b.Anchor && a.Wrap == b.Wrap && a.Rtl == b.Rtl && ReferenceEquals(a.Fonts, b.Fonts)
        && a.Flags == b.Flags && a.BestFit == b.BestFit && a.MinSize == b.MinSize && a.MaxSize == b.MaxSize;

    [ThreadStatic] private static StringBuilder? t_plain;
    [ThreadStatic] private static List<int>? t_sourceOfChar;

    // From one style per rune of the plain text to one per rune of the shaped text.
    private void RemapStyles(string plain, string shaped, List<int> sourceOfChar)
    {
        var runeOfChar = new int[plain.Length];
        int rune = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            runeOfChar[i] = rune;
            if (!char.IsHighSurrogate(plain[i]) || i + 1 >= plain.Length || !char.IsLowSurrogate(plain[i + 1])) rune++;
        }
        _scaledStyles.Clear();
        for (int at = 0; at < shaped.Length && at < sourceOfChar.Count;)
        {
            _scaledStyles.Add(_styles[Math.Min(runeOfChar[sourceOfChar[at]], _styles.Count - 1)]);
            at += char.IsHighSurrogate(shaped[at]) && at + 1 < shaped.Length && char.IsLowSurrogate(shaped[at + 1]) ? 2 : 1;
        }
        _styles.Clear();
        _styles.AddRange(_scaledStyles);
    }

    // Shaped text in the order the layout wants, with the rich-text styles beside it; cached per value and settings.
    private string Shaped()
    {
        bool rtl = RightToLeft, rich = _richText;
        if (ReferenceEquals(_shapedFor, _value) && _shapedRtl == rtl && _shapedRich == rich) return _shaped;
        string plain = _value;
        _styles.Clear();
        if (rich && RichText.MayHaveTags(_value))
        {
            var sb = t_plain ??= new StringBuilder();
            if (RichText.TryParse(_value, 1f, sb, _styles, out string? error))
                plain = sb.ToString();
            else
            {
                _styles.Clear();
                if (!_warnedTags) Debug.LogWarning($"label '{SceneObject.Name}': {error}; shown as plain text");
                _warnedTags = true;
            }
        }
        bool arabic = ArabicShaper.ContainsRightToLeft(plain);
        var map = _styles.Count > 0 ? t_sourceOfChar ??= new List<int>() : null;
        map?.Clear();
        if (rtl)
            _shaped = ArabicShaper.ToPresentationForms(plain, !KeepDiacritics, map); // lines are reordered after wrapping
        else if (arabic)
            _shaped = map is null ? ArabicShaper.Shape(plain, !KeepDiacritics) : ArabicShaper.Shape(plain, !KeepDiacritics, null, map);
        else
            _shaped = plain;
        // Shaping joins, drops and reorders letters: each style follows the letter it was written on.
        if (map is not null && !ReferenceEquals(_shaped, plain)) RemapStyles(plain, _shaped, map);
        _shapedFor = _value;
        _shapedRtl = rtl;
        _shapedRich = rich;
        return _shaped;
    }
}

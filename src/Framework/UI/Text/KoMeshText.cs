using KoEngine;

namespace KoUI;

/// <summary>
/// The scripts' wrapper of a text-mesh label. It remembers the label's colour and its font material's
/// outline colour when it is set up, so that <see cref="setGray"/> can grey both and put them back.
/// </summary>
public sealed class KoMeshText : Component
{
    private TextMeshLabel? _label;
    private Color _colour = new(1, 1, 1, 1), _outline;
    private bool _hasOutline;
    // The outline is greyed on a material of this label's own, never on one other labels share.
    private Material? _ownMaterial;

    public static KoMeshText? Create(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var widget = obj!.GetComponent<KoMeshText>() ?? obj.AddComponent<KoMeshText>();
        widget.Initialize();
        return widget;
    }

    private void Initialize()
    {
        _label = SceneObject.GetComponent<TextMeshLabel>();
        _hasOutline = false;
        if (_label == null) return;
        _colour = _label.Color;
        if (_label.Material is { } m && m.HasProperty(TextMeshLabel.OutlineColorProperty))
        {
            _hasOutline = true;
            _outline = m.GetColor(TextMeshLabel.OutlineColorProperty);
        }
    }

    private TextMeshLabel? Label => EngineObject.IsAlive(_label) ? _label : null;

    public string text
    {
        get => Label?.Value ?? string.Empty;
        set
        {
            if (Label is { } l) l.Value = value ?? string.Empty;
        }
    }

    public void SetText(string? value, string? language)
    {
        if (Label is { } l) l.Value = LanguageShaping.ForLanguage(value, language);
    }

    public FontChain? font
    {
        get => Label?.Fonts;
        set
        {
            if (Label is { } l) l.Fonts = value;
        }
    }

    /// <summary>Reads the float size truncated; writes a whole size.</summary>
    public int fontSize
    {
        get => Label is { } l ? (int)l.Size : 0;
        set
        {
            if (Label is { } l) l.Size = value;
        }
    }

    public Color color
    {
        get => Label?.Color ?? new Color(1, 1, 1, 1);
        set
        {
            if (Label is { } l) l.Color = value;
        }
    }

    /// <summary>The text-mesh alignment code (514 centred both ways).</summary>
    public int alignment
    {
        get => Label?.TextAlignment ?? TextMeshAlignment.Centered;
        set
        {
            if (Label is { } l) l.TextAlignment = value;
        }
    }

    public float preferredWidth => Label?.PreferredWidth ?? 0f;
    public float preferredHeight => Label?.PreferredHeight ?? 0f;

    public int fontStyle
    {
        get => Label is { } l ? (int)l.FontStyles : 0;
        set
        {
            if (Label is { } l) l.FontStyles = (TextMeshStyles)value;
        }
    }

    /// <summary>Greys the colours remembered at set-up (0.3 R + 0.59 G + 0.11 B, alpha kept), or puts them back.</summary>
    public void setGray(bool grey)
    {
        if (Label is not { } l) return;
        l.Color = grey ? Grey(_colour) : _colour;
        if (!_hasOutline || l.Material == null) return;
        if (!ReferenceEquals(l.Material, _ownMaterial))
        {
            _ownMaterial = new Material(l.Material);
            l.Material = _ownMaterial;
        }
        _ownMaterial.SetColor(TextMeshLabel.OutlineColorProperty, grey ? Grey(_outline) : _outline);
    }

    public static Color Grey(Color c)
    {
        float g = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(g, g, g, c.A);
    }

    public TextMeshLabel? getTextComponent() => Label;

    public void Dispose()
    {
        _label = null;
        _ownMaterial = null;
    }

    protected override void OnDestroy() => Dispose();
}

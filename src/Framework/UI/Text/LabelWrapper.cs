using KoEngine;

namespace KoUI;

/// <summary>
/// What the label wrappers share: the label of their kind taken from their own object, and the reads
/// and writes every kind has. Without the label, reads give defaults and writes do nothing.
/// </summary>
public abstract class LabelWrapper<TLabel> : Component where TLabel : Text
{
    private TLabel? _label;

    protected TLabel? Label => EngineObject.IsAlive(_label) ? _label : null;

    protected void Bind(TLabel? label) => _label = label;

    public string text
    {
        get => Label?.Value ?? string.Empty;
        set
        {
            if (Label is { } l) l.Value = value ?? string.Empty;
        }
    }

    public FontChain? font
    {
        get => Label?.Fonts;
        set
        {
            if (Label is { } l) l.Fonts = value;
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

    public float preferredWidth => Label?.PreferredWidth ?? 0f;
    public float preferredHeight => Label?.PreferredHeight ?? 0f;

    public TLabel? getTextComponent() => Label;

    /// <summary>Forgets the label.</summary>
    public virtual void Dispose() => _label = null;

    protected override void OnDestroy() => Dispose();

    /// <summary>Shapes Arabic for the English and Arabic screens, then writes.</summary>
    protected void WriteShaped(string? value, string? language)
    {
        if (Label is { } l) l.Value = LanguageShaping.ForLanguage(value, language);
    }
}

/// <summary>What the two text-mesh wrappers share: the float size, the alignment code and the style flags.</summary>
public abstract class MeshLabelWrapper<TLabel> : LabelWrapper<TLabel> where TLabel : TextMeshLabel
{
    /// <summary>Reads the float size truncated; writes a whole size.</summary>
    public int fontSize
    {
        get => Label is { } l ? (int)l.Size : 0;
        set
        {
            if (Label is { } l) l.Size = value;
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

    public int fontStyle
    {
        get => Label is { } l ? (int)l.FontStyles : 0;
        set
        {
            if (Label is { } l) l.FontStyles = (TextMeshStyles)value;
        }
    }
}

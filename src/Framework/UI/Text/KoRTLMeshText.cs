using KoEngine;

namespace KoUI;

/// <summary>The scripts' wrapper of the right-to-left text-mesh label, which shapes its text itself.</summary>
public sealed class KoRTLMeshText : Component
{
    private RightToLeftTextMeshLabel? _label;

    public static KoRTLMeshText? Create(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var widget = obj!.GetComponent<KoRTLMeshText>() ?? obj.AddComponent<KoRTLMeshText>();
        widget._label = obj.GetComponent<RightToLeftTextMeshLabel>();
        return widget;
    }

    private RightToLeftTextMeshLabel? Label => EngineObject.IsAlive(_label) ? _label : null;

    public string text
    {
        get => Label?.Value ?? string.Empty;
        set
        {
            if (Label is { } l) l.Value = value ?? string.Empty;
        }
    }

    /// <summary>Writes the text unchanged: the label shapes it; the language does not matter.</summary>
    public void SetText(string? value, string? language) => text = value ?? string.Empty;

    public FontChain? font
    {
        get => Label?.Fonts;
        set
        {
            if (Label is { } l) l.Fonts = value;
        }
    }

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

    public RightToLeftTextMeshLabel? getTextComponent() => Label;

    public void Dispose() => _label = null;

    protected override void OnDestroy() => Dispose();
}

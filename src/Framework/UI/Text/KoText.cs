using KoCommon.Log;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' wrapper of a plain UI text; without the text, reads give defaults and writes do nothing.</summary>
public sealed class KoText : Component
{
    private Text? _label;

    public static KoText? Create(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var widget = obj!.GetComponent<KoText>() ?? obj.AddComponent<KoText>();
        widget.Initialize();
        return widget;
    }

    private void Initialize()
    {
        _label = UILabels.PlainText(SceneObject);
        if (_label == null)
            LogFacade.LogError((Transform.Parent?.SceneObject.Name ?? string.Empty) + "  gameobj=" + SceneObject.Name + " ");
    }

    private Text? Label => EngineObject.IsAlive(_label) ? _label : null;

    public string text
    {
        get => Label?.Value ?? string.Empty;
        set
        {
            if (Label is { } l) l.Value = value ?? string.Empty;
        }
    }

    /// <summary>Writes the text, shaping Arabic for the English and Arabic screens.</summary>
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

    public int fontSize
    {
        get => Label?.FontSize ?? 0;
        set
        {
            if (Label is { } l) l.FontSize = value;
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

    /// <summary>Upper-left 0 to lower-right 8.</summary>
    public int alignment
    {
        get => Label is { } l ? (int)l.Alignment : (int)TextAnchor.MiddleCenter;
        set
        {
            if (Label is { } l && value is >= 0 and <= 8) l.Alignment = (TextAnchor)value;
        }
    }

    public float preferredWidth => Label?.PreferredWidth ?? 0f;
    public float preferredHeight => Label?.PreferredHeight ?? 0f;

    /// <summary>Wrap 0, overflow 1.</summary>
    public int horizontalOverflow
    {
        get => Label is { } l ? (int)l.HorizontalOverflow : 0;
        set
        {
            if (Label is { } l) l.HorizontalOverflow = value == 1 ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        }
    }

    /// <summary>Truncate 0, overflow 1.</summary>
    public int verticalOverflow
    {
        get => Label is { } l ? (int)l.VerticalOverflow : 0;
        set
        {
            if (Label is { } l) l.VerticalOverflow = value == 1 ? VerticalWrapMode.Overflow : VerticalWrapMode.Truncate;
        }
    }

    public bool supportRichText
    {
        get => Label?.SupportRichText ?? false;
        set
        {
            if (Label is { } l) l.SupportRichText = value;
        }
    }

    public Text? getTextComponent() => Label;

    public void Dispose() => _label = null;

    protected override void OnDestroy() => Dispose();
}

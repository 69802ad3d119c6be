using KoCommon.Log;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' wrapper of a plain UI text; without the text, reads give defaults and writes do nothing.</summary>
public sealed class KoText : LabelWrapper<Text>
{
    public static KoText? Create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoText>(obj);
        widget?.Initialize();
        return widget;
    }

    private void Initialize()
    {
        var label = UILabels.PlainText(SceneObject);
        Bind(label);
        if (label == null)
            LogFacade.LogError((Transform.Parent?.SceneObject.Name ?? string.Empty) + "  gameobj=" + SceneObject.Name + " ");
    }

    /// <summary>Writes the text, shaping Arabic for the English and Arabic screens.</summary>
    public void SetText(string? value, string? language) => WriteShaped(value, language);

    public int fontSize
    {
        get => Label?.FontSize ?? 0;
        set
        {
            if (Label is { } l) l.FontSize = value;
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
}

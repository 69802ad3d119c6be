namespace KoEngine;

/// <summary>One recorded GUI draw: a filled rectangle or a text, in screen pixels (origin top-left), with its clip.</summary>
public readonly struct GuiCommand
{
    public GuiCommand(GuiCommandKind kind, Rect rect, Rect clip, Color color, string? text, TextAnchor anchor, bool wrap)
    {
        Kind = kind;
        Rect = rect;
        Clip = clip;
        Color = color;
        Text = text;
        Anchor = anchor;
        Wrap = wrap;
    }

    public GuiCommandKind Kind { get; }
    public Rect Rect { get; }
    public Rect Clip { get; }
    public Color Color { get; }
    public string? Text { get; }
    public TextAnchor Anchor { get; }
    public bool Wrap { get; }
}

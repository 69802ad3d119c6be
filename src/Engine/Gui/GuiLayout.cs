/*
 * Sizes each control from its text, reserves that rectangle in GuiContext's current layout group,
 * then draws it through Gui.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Automatic layout: controls placed one after another, downwards, or across inside a horizontal group.</summary>
public static class GuiLayout
{
    private static GuiContext Ctx => GuiContext.Current;

    public static void Label(string? text)
    {
        var size = Measure(text);
        Gui.Label(Ctx.Place(size), text);
    }

    public static bool Button(string? text)
    {
        var size = Measure(text) + new Vector2(2 * GuiSkin.Padding, 6);
        return Gui.Button(Ctx.Place(size), text);
    }

    /// <summary>
    /// Starts at the parent's cursor, which moves only when EndHorizontal pops the group.
    /// </summary>
    public static void BeginHorizontal() => Ctx.PushLayout(true, Ctx.LayoutCursor);

    public static void EndHorizontal() => Ctx.PopLayout();

    private static Vector2 Measure(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, GuiSkin.FontSize + 4);
        var size = TextMeasure.Measure(GuiText.Shape(text), GuiSkin.FontSize);
        // Gui.Label insets by Padding and 2 pixels per side; this adds both back.
        return new Vector2(size.X + 2 * GuiSkin.Padding + 1, size.Y + 4);
    }
}

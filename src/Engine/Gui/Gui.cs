using System.Numerics;

namespace KoEngine;

/// <summary>
/// Immediate-mode GUI for developer tools, called from OnGUI: labels, boxes, buttons, text areas,
/// windows and scroll views at given rectangles (pixels, origin top-left). Text is drawn with the
/// engine's font chain, so Chinese and Arabic show; Arabic is shaped before drawing.
/// </summary>
public static class Gui
{
    private static GuiContext Ctx => GuiContext.Current;

    /// <summary>Tint of text and other content.</summary>
    public static Color Color
    {
        get => Ctx.Color;
        set => Ctx.Color = value;
    }

    /// <summary>Tint of window, box and button backgrounds.</summary>
    public static Color BackgroundColor
    {
        get => Ctx.BackgroundColor;
        set => Ctx.BackgroundColor = value;
    }

    /// <summary>The key events of this GUI pass.</summary>
    public static IReadOnlyList<GuiEvent> Events => Ctx.Events;

    public static void Label(Rect position, string? text)
    {
        var r = Ctx.ToScreen(position);
        Ctx.Text(Inset(r), text, GuiSkin.TextColor * Ctx.Color, TextAnchor.UpperLeft, wrap: true);
    }

    public static void Box(Rect position, string? text)
    {
        var r = Ctx.ToScreen(position);
        Ctx.Fill(r, GuiSkin.BoxShade * Ctx.BackgroundColor);
        Ctx.Text(Inset(r), text, GuiSkin.TextColor * Ctx.Color, TextAnchor.UpperCenter, wrap: true);
    }

    /// <summary>True in the frame in which a press that began on the button is released over it.</summary>
    public static bool Button(Rect position, string? text)
    {
        var r = Ctx.ToScreen(position);
        bool clicked = Ctx.TakeClick(r);
        var shade = Ctx.PressedInside(r) && Ctx.Input.MouseHeld ? GuiSkin.ButtonPressShade
            : Ctx.Hover(r) ? GuiSkin.ButtonHoverShade : GuiSkin.ButtonShade;
        Ctx.Fill(r, shade * Ctx.BackgroundColor);
        Ctx.Text(Inset(r), text, GuiSkin.TextColor * Ctx.Color, TextAnchor.MiddleCenter, wrap: false);
        return clicked;
    }

    /// <summary>Shows the text wrapped in a dark area; the text comes back unchanged (no editing).</summary>
    public static string TextArea(Rect position, string? text)
    {
        var r = Ctx.ToScreen(position);
        Ctx.Fill(r, GuiSkin.AreaShade * Ctx.BackgroundColor);
        Ctx.Text(Inset(r), text, GuiSkin.TextColor * Ctx.Color, TextAnchor.UpperLeft, wrap: true);
        return text ?? string.Empty;
    }

    /// <summary>A titled window; <paramref name="draw"/> draws its inside in window coordinates.</summary>
    public static Rect Window(int id, Rect clientRect, GuiWindowFunction? draw, string? title)
    {
        var r = Ctx.ToScreen(clientRect);
        Ctx.Fill(r, GuiSkin.WindowShade * Ctx.BackgroundColor);
        var bar = new Rect(r.X, r.Y, r.Width, GuiSkin.TitleHeight);
        Ctx.Fill(bar, GuiSkin.TitleShade * Ctx.BackgroundColor);
        Ctx.Text(bar, title, GuiSkin.TextColor * Ctx.Color, TextAnchor.MiddleCenter, wrap: false);
        Ctx.PushFrame(r.Position, r);
        Ctx.PushLayout(false, new Vector2(GuiSkin.Padding, GuiSkin.TitleHeight + GuiSkin.Padding));
        try
        {
            draw?.Invoke(id);
        }
        finally
        {
            Ctx.PopLayout();
            Ctx.PopFrame();
        }
        return clientRect;
    }

    /// <summary>
    /// Starts a scroll view: <paramref name="viewRect"/> is the content area, shown through
    /// <paramref name="position"/>; returns the scroll position after the wheel and the bars had their say.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect,
        bool alwaysShowHorizontal = false, bool alwaysShowVertical = false)
    {
        var r = Ctx.ToScreen(position);
        bool showV = alwaysShowVertical || viewRect.Height > position.Height;
        bool showH = alwaysShowHorizontal || viewRect.Width > position.Width;
        float visibleW = position.Width - (showV ? GuiSkin.ScrollBarWidth : 0);
        float visibleH = position.Height - (showH ? GuiSkin.ScrollBarWidth : 0);
        float maxX = MathF.Max(0, viewRect.Width - visibleW);
        float maxY = MathF.Max(0, viewRect.Height - visibleH);
        var scroll = scrollPosition;
        if (Ctx.Input.Wheel != 0 && Ctx.Hover(r)) scroll.Y -= Ctx.Input.Wheel * GuiSkin.WheelStep;
        if (showV)
        {
            var track = new Rect(r.X + r.Width - GuiSkin.ScrollBarWidth, r.Y, GuiSkin.ScrollBarWidth, visibleH);
            if (Ctx.Input.MouseHeld && Ctx.PressedInside(track) && track.Height > 0)
                scroll.Y = (Ctx.Input.MousePosition.Y - track.Y) / track.Height * maxY;
            scroll.Y = Math.Clamp(scroll.Y, 0, maxY);
            DrawBar(track, visibleH / MathF.Max(viewRect.Height, visibleH), maxY <= 0 ? 0 : scroll.Y / maxY, vertical: true);
        }
        if (showH)
        {
            var track = new Rect(r.X, r.Y + r.Height - GuiSkin.ScrollBarWidth, visibleW, GuiSkin.ScrollBarWidth);
            if (Ctx.Input.MouseHeld && Ctx.PressedInside(track) && track.Width > 0)
                scroll.X = (Ctx.Input.MousePosition.X - track.X) / track.Width * maxX;
            scroll.X = Math.Clamp(scroll.X, 0, maxX);
            DrawBar(track, visibleW / MathF.Max(viewRect.Width, visibleW), maxX <= 0 ? 0 : scroll.X / maxX, vertical: false);
        }
        scroll.X = Math.Clamp(scroll.X, 0, maxX);
        scroll.Y = Math.Clamp(scroll.Y, 0, maxY);
        Ctx.PushFrame(r.Position - viewRect.Position - scroll, new Rect(r.X, r.Y, visibleW, visibleH));
        return scroll;
    }

    public static void EndScrollView() => Ctx.PopFrame();

    private static void DrawBar(Rect track, float visibleShare, float at, bool vertical)
    {
        Ctx.Fill(track, GuiSkin.TrackShade * Ctx.BackgroundColor);
        if (vertical)
        {
            float h = MathF.Max(8, track.Height * Math.Clamp(visibleShare, 0, 1));
            Ctx.Fill(new Rect(track.X + 2, track.Y + (track.Height - h) * at, track.Width - 4, h), GuiSkin.ThumbShade);
        }
        else
        {
            float w = MathF.Max(8, track.Width * Math.Clamp(visibleShare, 0, 1));
            Ctx.Fill(new Rect(track.X + (track.Width - w) * at, track.Y + 2, w, track.Height - 4), GuiSkin.ThumbShade);
        }
    }

    private static Rect Inset(Rect r) =>
        new(r.X + GuiSkin.Padding, r.Y + 2, MathF.Max(0, r.Width - 2 * GuiSkin.Padding), MathF.Max(0, r.Height - 4));
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// State of the immediate-mode GUI for one frame: the recorded draws, the pointer, the key events,
/// the offset and clip of the window or scroll view being drawn and the automatic-layout groups.
/// Main thread only; <see cref="GuiStage"/> begins and ends it around the components' OnGUI calls.
/// </summary>
public sealed class GuiContext
{
    private struct LayoutGroup
    {
        public bool Horizontal;
        public Vector2 Origin;
        public Vector2 Cursor;
        public float Cross;
    }

    private readonly List<GuiCommand> _commands = new(256);
    private readonly List<GuiEvent> _events = new(8);
    private readonly Stack<(Vector2 offset, Rect clip)> _frames = new();
    private readonly Stack<LayoutGroup> _groups = new();
    private Vector2 _pressStart;
    private bool _pressActive;
    private bool _clickTaken;

    /// <summary>The GUI of the engine world current in this execution flow.</summary>
    public static GuiContext Current => EngineWorld.Current.Gui;

    public IReadOnlyList<GuiCommand> Commands => _commands;
    public IReadOnlyList<GuiEvent> Events => _events;
    public GuiInput Input { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool InPass { get; private set; }

    public Color Color { get; set; } = Color.White;
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Offset of the window or scroll view being drawn, in screen pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Where drawing is visible, in screen pixels.</summary>
    public Rect Clip { get; private set; }

    /// <summary>Starts a GUI pass.</summary>
    public void Begin(in GuiInput input, int screenWidth, int screenHeight, IEnumerable<GuiEvent>? events = null)
    {
        _commands.Clear();
        _events.Clear();
        if (events != null) _events.AddRange(events);
        _frames.Clear();
        _groups.Clear();
        Input = input;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Offset = Vector2.Zero;
        Clip = new Rect(0, 0, screenWidth, screenHeight);
        Color = Color.White;
        BackgroundColor = Color.White;
        _clickTaken = false;
        if (input.MouseDown)
        {
            _pressStart = input.MousePosition;
            _pressActive = true;
        }
        _groups.Push(new LayoutGroup { Origin = Vector2.Zero, Cursor = Vector2.Zero });
        InPass = true;
    }

    /// <summary>Ends the pass; the recorded commands stay until the next <see cref="Begin"/>.</summary>
    public void End()
    {
        if (Input.MouseUp || !Input.MouseHeld) _pressActive = false;
        InPass = false;
    }

    public Rect ToScreen(Rect local) => new(local.X + Offset.X, local.Y + Offset.Y, local.Width, local.Height);

    internal void Fill(Rect screen, Color color)
    {
        if (!Intersects(screen, Clip) || color.A <= 0) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Fill, screen, Clip, color, null, TextAnchor.UpperLeft, false));
    }

    internal void Text(Rect screen, string? text, Color color, TextAnchor anchor, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || !Intersects(screen, Clip)) return;
        _commands.Add(new GuiCommand(GuiCommandKind.Text, screen, Clip, color, text, anchor, wrap));
    }

    /// <summary>Whether the mouse is over the rectangle and inside the visible area.</summary>
    internal bool Hover(Rect screen) => screen.Contains(Input.MousePosition) && Clip.Contains(Input.MousePosition);

    internal bool PressedInside(Rect screen) => _pressActive && screen.Contains(_pressStart) && Clip.Contains(_pressStart);

    /// <summary>A release over the rectangle of a press that began over it; one control takes it per frame.</summary>
    internal bool TakeClick(Rect screen)
    {
        if (_clickTaken || !Input.MouseUp || !Hover(screen) || !PressedInside(screen)) return false;
        _clickTaken = true;
        return true;
    }

    internal void PushFrame(Vector2 offset, Rect clip)
    {
        _frames.Push((Offset, Clip));
        Offset = offset;
        Clip = Intersect(Clip, clip);
    }

    internal void PopFrame()
    {
        if (_frames.Count == 0) return;
        (Offset, Clip) = _frames.Pop();
    }

    internal void PushLayout(bool horizontal, Vector2 origin) =>
        _groups.Push(new LayoutGroup { Horizontal = horizontal, Origin = origin, Cursor = origin });

    /// <summary>Ends a layout group and advances its parent by the group's size.</summary>
    internal void PopLayout()
    {
        if (_groups.Count <= 1) return;
        var g = _groups.Pop();
        var size = g.Horizontal
            ? new Vector2(g.Cursor.X - g.Origin.X, g.Cross)
            : new Vector2(g.Cross, g.Cursor.Y - g.Origin.Y);
        Advance(size);
    }

    internal Vector2 LayoutCursor => _groups.Peek().Cursor;

    /// <summary>Places a control of the given size in the current layout group; returns its local rectangle.</summary>
    internal Rect Place(Vector2 size)
    {
        var at = _groups.Peek().Cursor;
        Advance(size);
        return new Rect(at, size);
    }

    private void Advance(Vector2 size)
    {
        var g = _groups.Pop();
        if (g.Horizontal)
        {
            g.Cursor.X += size.X;
            g.Cross = MathF.Max(g.Cross, size.Y);
        }
        else
        {
            g.Cursor.Y += size.Y;
            g.Cross = MathF.Max(g.Cross, size.X);
        }
        _groups.Push(g);
    }

    internal static bool Intersects(Rect a, Rect b) =>
        a.XMin < b.XMax && a.XMax > b.XMin && a.YMin < b.YMax && a.YMax > b.YMin;

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// The desktop backend: a raylib window (GL 3.3), its clock, keyboard, mouse and typed text, and the
/// raylib graphics device. Escape is an ordinary key here; only closing the window asks to quit.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RaylibGraphicsDevice _graphics;
    private readonly FramePacer _pacer = new(RL.Raylib.GetTime, Thread.Sleep);
    private bool _disposed;
    private double _steppedNow;

    /// <summary>
    /// Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be made (no display).
    /// The renderer is only known once a GL context exists, so with <see cref="MultisampleMode.Auto"/> the
    /// window opens hidden without multisampling and is opened again with it only under a hardware renderer.
    /// </summary>
    public RaylibBackend(int width = 1280, int height = 720, string title = "Ko", MultisampleMode multisample = MultisampleMode.Auto)
    {
        RaylibLog.Install();
        bool msaa = multisample == MultisampleMode.On;
        OpenWindow(width, height, title, msaa, hidden: multisample == MultisampleMode.Auto);
        Renderer = RaylibLog.Renderer ?? "";
        if (multisample == MultisampleMode.Auto)
        {
            msaa = MultisamplePolicy.Enabled(multisample, Renderer);
            if (msaa)
            {
                RL.Raylib.CloseWindow();
                OpenWindow(width, height, title, msaa: true, hidden: false);
                Renderer = RaylibLog.Renderer ?? Renderer;
            }
            else
            {
                RL.Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
            }
        }
        Multisampling = msaa;
        Debug.Log(MultisamplePolicy.Describe(multisample, Renderer));
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _graphics = new RaylibGraphicsDevice();
    }

    private static void OpenWindow(int width, int height, string title, bool msaa, bool hidden)
    {
        var flags = RL.ConfigFlags.ResizableWindow;
        if (msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        if (hidden) flags |= RL.ConfigFlags.HiddenWindow;
        RL.Raylib.SetConfigFlags(flags);
        RaylibLog.CaptureRenderer(() => RL.Raylib.InitWindow(width, height, title));
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display?)");
    }

    /// <summary>The GL renderer string the driver reported ("" when unknown).</summary>
    public string Renderer { get; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampling { get; }

    public string Name => "raylib";

    public string? GetClipboardText()
    {
        string? text = RL.Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetClipboardText(string text) => RL.Raylib.SetClipboardText(text ?? "");
    /// <summary>
    /// Seconds the frame clock advances each frame, or 0 to follow the wall clock. A scripted run steps it so
    /// that frame N shows the same moment on a fast machine and a loaded one; frames are still paced in real time.
    /// </summary>
    public double FixedFrameTime { get; set; }

    public double Now => FixedFrameTime > 0 ? _steppedNow : RL.Raylib.GetTime();
    public int WindowWidth => RL.Raylib.GetScreenWidth();
    public int WindowHeight => RL.Raylib.GetScreenHeight();
    public float Dpi => 96f * RL.Raylib.GetWindowScaleDPI().X;
    public bool IsFocused => RL.Raylib.IsWindowFocused();
    public bool ShouldClose => RL.Raylib.WindowShouldClose();
    public IGraphicsDevice? Graphics => _graphics;

    /// <summary>The backend paces frames itself: raylib's own wait spins on the clock for the last part of every frame.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        RL.Raylib.SetTargetFPS(0);
        _pacer.SetTarget(framesPerSecond);
    }

    public void PollInput(InputState input)
    {
        foreach (var (raylibKey, key) in RaylibKeyMap.Keys)
        {
            bool down = RL.Raylib.IsKeyDown(raylibKey);
            // A press and release between two polls still counts as both edges.
            if (!down && RL.Raylib.IsKeyPressed(raylibKey)) input.SetKey(key, true);
            input.SetKey(key, down);
        }

        var mouse = RL.Raylib.GetMousePosition();
        // The engine counts window pixels from the bottom-left.
        input.SetMousePosition(new Vector2(mouse.X, WindowHeight - mouse.Y));
        PollButton(input, 0, RL.MouseButton.Left);
        PollButton(input, 1, RL.MouseButton.Right);
        PollButton(input, 2, RL.MouseButton.Middle);
        var wheel = RL.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        Span<char> units = stackalloc char[2];
        for (int cp = RL.Raylib.GetCharPressed(); cp != 0; cp = RL.Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(units);
            for (int i = 0; i < n; i++) input.AddChar(units[i]);
        }
    }

    private static void PollButton(InputState input, int index, RL.MouseButton button)
    {
        bool down = RL.Raylib.IsMouseButtonDown(button);
        if (!down && RL.Raylib.IsMouseButtonPressed(button)) input.SetMouseButton(index, true);
        input.SetMouseButton(index, down);
    }

    public void BeginFrame() { }

    /// <summary>Presents the frame (an empty one when nothing drew, so the window keeps answering) and paces it.</summary>
    public void EndFrame()
    {
        SceneRenderer.Present(_graphics);
        _pacer.EndFrame();
        if (FixedFrameTime > 0) _steppedNow += FixedFrameTime;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _graphics.Dispose();
        RL.Raylib.CloseWindow();
    }
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// A backend without a window: the clock and input are injected and frames are stepped by the caller.
/// By default each frame advances the clock by <see cref="FrameStep"/>.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private double _now;
    private readonly List<(KeyCode Key, bool Down)> _keyEvents = new();
    private readonly List<char> _chars = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    public HeadlessBackend(int width = 1280, int height = 720, double frameStep = 1.0 / 60.0)
    {
        WindowWidth = width;
        WindowHeight = height;
        FrameStep = frameStep;
    }

    public string Name => "headless";

    /// <summary>The clipboard of the headless machine: a text kept here.</summary>
    public string? ClipboardText { get; set; }

    public string? GetClipboardText() => ClipboardText;

    public void SetClipboardText(string text) => ClipboardText = text;

    public double Now => _now;

    /// <summary>Seconds the clock moves at the start of each frame (0 = only <see cref="AdvanceClock"/> moves it).</summary>
    public double FrameStep { get; set; }

    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public float Dpi { get; set; } = 96f;
    public bool IsFocused { get; set; } = true;
    public bool ShouldClose { get; set; }
    public int TargetFrameRate { get; private set; } = -1;
    public int FramesBegun { get; private set; }
    public int FramesEnded { get; private set; }
    public IGraphicsDevice? Graphics { get; set; }

    /// <summary>Runs inside BeginFrame/EndFrame (tests watch frame boundaries).</summary>
    public Action? OnBeginFrame { get; set; }
    public Action? OnEndFrame { get; set; }

    public void AdvanceClock(double seconds) => _now += seconds;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public bool FullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        WindowWidth = width;
        WindowHeight = height;
        FullScreen = fullScreen;
    }

    // ---- injected input, applied at the next poll ----

    public void SetKey(KeyCode key, bool down) => _keyEvents.Add((key, down));

    /// <summary>Presses and releases key within one frame.</summary>
    public void TapKey(KeyCode key)
    {
        _keyEvents.Add((key, true));
        _keyEvents.Add((key, false));
    }

    public void SetMouseButton(int button, bool down) => _keyEvents.Add((KeyCode.Mouse0 + button, down));

    /// <summary>Mouse position in window pixels, origin bottom-left.</summary>
    public void SetMousePosition(Vector2 position) => _mouse = position;

    public void Scroll(Vector2 delta) => _scroll += delta;

    public void TypeText(string text) => _chars.AddRange(text);

    public void PollInput(InputState input)
    {
        _now += FrameStep;
        input.SetMousePosition(_mouse);
        foreach ((KeyCode key, bool down) in _keyEvents)
            input.SetKey(key, down);
        _keyEvents.Clear();
        if (_scroll != Vector2.Zero) input.AddScroll(_scroll);
        _scroll = Vector2.Zero;
        foreach (char c in _chars) input.AddChar(c);
        _chars.Clear();
    }

    public void BeginFrame()
    {
        FramesBegun++;
        OnBeginFrame?.Invoke();
    }

    public void EndFrame()
    {
        if (Graphics != null) SceneRenderer.Present(Graphics);
        FramesEnded++;
        OnEndFrame?.Invoke();
    }

    public void Dispose() { }
}

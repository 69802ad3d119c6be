namespace KoEngine;

/// <summary>
/// What the frame host needs from a platform: a clock, the window, input and frame boundaries.
/// The model never calls the platform except through this.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Monotonic seconds.</summary>
    double Now { get; }

    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    float Dpi { get; }

    bool IsFocused { get; }

    /// <summary>The user closed the window. (Escape does not close it: the app handles the back key.)</summary>
    bool ShouldClose { get; }

    /// <summary>Called when Application.TargetFrameRate changes; the backend paces its frames.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Resizes the window (or the render size); the new size shows in WindowWidth/Height.</summary>
    void SetResolution(int width, int height, bool fullScreen) { }

    /// <summary>Writes this frame's keys, mouse, wheel and typed text into input (after input.BeginFrame()).</summary>
    void PollInput(InputState input);

    /// <summary>Before the render stages.</summary>
    void BeginFrame();

    /// <summary>After the GUI pass and the end-of-frame coroutines: present and pace.</summary>
    void EndFrame();

    /// <summary>The system clipboard's text, or null when it holds none (or there is no clipboard).</summary>
    string? GetClipboardText() => null;

    /// <summary>Puts text on the system clipboard; nothing when there is no clipboard.</summary>
    void SetClipboardText(string text) { }

    /// <summary>Drawing, or null when the backend does not draw.</summary>
    IGraphicsDevice? Graphics { get; }
}

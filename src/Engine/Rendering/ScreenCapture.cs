namespace KoEngine;

/// <summary>Screenshots of the window, taken at the end of the frame once everything is drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Raised on the main thread after a requested screenshot was written (path, success).</summary>
    public static event Action<string, bool>? Captured;

    /// <summary>Asks for a PNG of this frame at <paramref name="path"/> (written through a temporary file).</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        EngineWorld.Current.Rendering.PendingScreenshots.Enqueue(path);
    }

    /// <summary>
    /// The window's picture as drawn so far this frame (RGBA, top row first); false without a device
    /// that can read it. Read from an end-of-frame routine to get the whole frame.
    /// </summary>
    public static bool TryReadScreen(out byte[] rgba, out int width, out int height)
    {
        var device = EngineWorld.Current.Host?.Backend.Graphics;
        if (device == null)
        {
            rgba = [];
            width = height = 0;
            return false;
        }
        return device.TryReadScreen(out rgba, out width, out height);
    }

    /// <summary>Writes the pending screenshots from the device's finished picture.</summary>
    internal static void WritePending(RenderRegistry registry, IGraphicsDevice device)
    {
        var pending = registry.PendingScreenshots;
        if (pending.Count == 0) return;
        bool haveScreen = device.TryReadScreen(out var rgba, out int width, out int height);
        while (pending.TryDequeue(out var path))
        {
            bool ok = false;
            if (!haveScreen)
                Debug.LogWarning("screenshot skipped: the graphics device has no picture (" + path + ")");
            else
            {
                try
                {
                    ImageCodec.WritePng(path, rgba, width, height);
                    ok = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
                {
                    Debug.LogError("screenshot could not be written to " + path + ": " + e.Message);
                }
            }
            Captured?.Invoke(path, ok);
        }
    }
}

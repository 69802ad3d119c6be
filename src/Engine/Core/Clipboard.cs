namespace KoEngine;

/// <summary>
/// The system clipboard's text, through the running backend (the headless backend keeps a text).
/// Main thread only. Without a host it is a text kept in the world.
/// </summary>
public static class Clipboard
{
    public static string? Text
    {
        get
        {
            var world = EngineWorld.Current;
            return world.Host is { } host ? host.Backend.GetClipboardText() : world.ClipboardText;
        }
        set
        {
            var world = EngineWorld.Current;
            if (world.Host is { } host) host.Backend.SetClipboardText(value ?? "");
            else world.ClipboardText = value;
        }
    }
}

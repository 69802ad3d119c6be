using System.Globalization;

namespace KoGame;

/// <summary>Command-line options of the game. Options it does not know are ignored (launch scripts pass more).</summary>
public sealed class GameOptions
{
    /// <summary>Write a PNG of the window here after <see cref="Frames"/> frames, then quit.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to run before quitting (0: until the window closes).</summary>
    public int Frames { get; private set; }

    /// <summary>Show the on-screen error console with sample reports over the scene.</summary>
    public bool DemoErrorConsole { get; private set; }

    /// <summary>Show the voice SDK's test panel over the demo scene, against the desktop voice service.</summary>
    public bool DemoVoicePanel { get; private set; }

    /// <summary>Show the engine's demo scene instead of starting the launcher.</summary>
    public bool Demo { get; private set; }

    /// <summary>A named scene to show instead of the launcher ("engine": the engine's 3D room; "ui"; "widgets": the UI widgets page; "lists": the lists screen; "table": the mahjong table), or null.</summary>
    public string? Scene { get; private set; }

    /// <summary>Start the engine room with its grey pass on (G switches it).</summary>
    public bool Grey { get; private set; }

    /// <summary>The effects scene holds its dissolving role half dissolved, for pictures.</summary>
    public bool EffectsStill { get; private set; }

    /// <summary>Show the UI controls demo (<c>--scene ui</c>) instead of starting the launcher.</summary>
    public bool UiScene { get; private set; }

    /// <summary>A file of timed input steps to play into the game (<see cref="InputScript"/>).</summary>
    public string? InputScriptPath { get; private set; }

    /// <summary>4x multisampling: auto (on only under a hardware GL renderer), on or off.</summary>
    public KoEngine.MultisampleMode Multisample { get; private set; } = KoEngine.MultisampleMode.Auto;

    /// <summary>Print the process CPU time per frame over this many last frames of the run (needs <see cref="Frames"/>).</summary>
    public int MeasureFrames { get; private set; }

    /// <summary>Run an empty scene (a camera clearing the window) at the lobby's frame rate: the renderer's floor.</summary>
    public bool Empty { get; private set; }

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public static GameOptions Parse(IReadOnlyList<string> args, TextWriter? errors = null)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--screenshot" when next != null:
                    o.ScreenshotPath = next;
                    i++;
                    break;
                case "--frames" when next != null:
                    if (int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f >= 0) o.Frames = f;
                    else errors?.WriteLine("ignoring --frames " + next + ": not a whole number");
                    i++;
                    break;
                case "--measure" when next != null:
                    if (int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m > 0) o.MeasureFrames = m;
                    else errors?.WriteLine("ignoring --measure " + next + ": not a positive whole number");
                    i++;
                    break;
                case "--empty":
                    o.Empty = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--input-script" when next != null:
                    o.InputScriptPath = next;
                    i++;
                    break;
                case "--scene" when next != null:
                    if (next is "engine" or "ui" or "widgets" or "lists" or "table" or "effects")
                    {
                        o.Scene = next;
                        o.UiScene = next == "ui";
                    }
                    else errors?.WriteLine("ignoring --scene " + next + ": the scenes are engine, ui, widgets, lists, table and effects");
                    i++;
                    break;
                case "--grey":
                    o.Grey = true;
                    break;
                case "--effects-still":
                    o.EffectsStill = true;
                    break;
                case "--demo-error-console":
                    o.DemoErrorConsole = true;
                    break;
                case "--demo-voice-panel":
                    o.DemoVoicePanel = true;
                    break;
                case "--msaa" when next != null:
                    if (KoEngine.MultisamplePolicy.Parse(next) is { } mode) o.Multisample = mode;
                    else errors?.WriteLine("ignoring --msaa " + next + ": expected auto, on or off");
                    i++;
                    break;
                case "--size" when next != null:
                    var parts = next.Split('x');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
                    {
                        o.Width = w;
                        o.Height = h;
                    }
                    else errors?.WriteLine("ignoring --size " + next + ": expected WIDTHxHEIGHT");
                    i++;
                    break;
            }
        }
        // A screenshot without a frame count is taken after a few frames, once the window settled.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 3;
        if (o.MeasureFrames > 0 && o.Frames < o.MeasureFrames)
        {
            errors?.WriteLine("ignoring --measure: the run needs --frames of at least " + o.MeasureFrames);
            o.MeasureFrames = 0;
        }
        return o;
    }
}

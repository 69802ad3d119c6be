/*
 * Runs the program from command line to exit code: the options are parsed, the window and engine
 * host are made, one scene is built, and the host is stepped until the window closes, a quit is
 * requested or the frame limit is reached. The host is made current and given its renderer before
 * any scene is built. The result is 0 normally, 1 when the window cannot be made and 2 when a
 * screenshot reported failure.
 */
using KoEngine;

namespace KoGame;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, Console.Error);
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(options.Width, options.Height, "Ko", options.Multisample);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // Only the two failures filtered above become a message and exit code 1; any other
            // exception leaves Main unhandled.
            Console.Error.WriteLine("KoGame: " + e.Message);
            return 1;
        }

        using var host = new EngineHost(backend);
        host.MakeCurrent();
        var renderer = new SceneRenderer(backend.Graphics!);
        host.AddRenderStage(renderer);
        AudioSettings.Device = RaylibAudioDevice.Open();
        Application.TargetFrameRate = 60;
        // Reads the rate set on the line before, so it must follow it: 1.0 / 60 is about 0.0167
        // seconds a frame.
        if (options.FixedStep) backend.FixedFrameTime = 1.0 / Application.TargetFrameRate;

        // The first match wins, so the empty scene beats a named one, and a scene name not listed
        // here falls through to the flags below and finally to the launcher.
        if (options.Empty)
        {
            EmptyScene.Build();
        }
        else if (options.Scene == "engine")
        {
            // An unreadable script file is logged and gives null, which is ignored, so the scene
            // is still built and runs without scripted input.
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            EngineRoomScene.Build(options.Grey);
        }
        else if (options.Scene == "effects")
        {
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            EffectsScene.Build(options.Grey, options.EffectsStill);
        }
        else if (options.Scene == "table")
        {
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            Table.TableScene.Build([.. Table.TableScene.DiscoverParts(), Table.ModelViewDemo.ForTable()]);
        }
        else if (options.Scene == "lists")
        {
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            ListsScene.Build();
        }
        else if (options.Scene == "widgets")
        {
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            UiScene.BuildWidgets();
        }
        else if (options.UiScene)
        {
            if (options.InputScriptPath != null) InputScript.Start(options.InputScriptPath);
            UiScene.Build();
        }
        else if (options.Demo)
        {
            DemoScene.Build();
            if (options.DemoErrorConsole) ErrorConsoleDemo.Show();
            if (options.DemoVoicePanel) VoicePanelDemo.Show();
        }
        else
        {
            // The launcher loads the lobby scene later: the input player stays across scene loads.
            if (options.InputScriptPath != null && InputScript.Start(options.InputScriptPath) is { } script)
                EngineObject.DontDestroyOnLoad(script.SceneObject);
            LauncherScene.Start(args);
        }

        var meter = new FrameCostMeter();
        // Starts true so that a run without a screenshot ends with 0; only a capture that reports
        // failure clears it.
        bool shotOk = true;
        if (options.ScreenshotPath != null)
            ScreenCapture.Captured += (path, ok) => shotOk = ok;
        while (!backend.ShouldClose && !host.QuitRequested)
        {
            // The shot is asked for at the start of the last frame so that frame's picture is written.
            if (options.ScreenshotPath != null && host.FrameCount == options.Frames - 1)
                ScreenCapture.CaptureScreenshot(options.ScreenshotPath);
            // With 300 frames and 100 to measure, the meter starts when the count is 200, before
            // that step, and covers the last 100. Without a frame limit the difference is negative
            // and the meter does not start.
            if (options.MeasureFrames > 0 && host.FrameCount == options.Frames - options.MeasureFrames)
            {
                Console.Error.WriteLine("frame cost: measuring from frame " + host.FrameCount);
                meter.Start(host.FrameCount);
            }
            host.Step();
            // Checked after the step, so a limit of 1 still runs one frame; zero or less means no
            // limit.
            if (options.Frames > 0 && host.FrameCount >= options.Frames) break;
        }
        if (meter.Started) Console.Error.WriteLine(meter.Report(host.FrameCount));
        // Closing the window quits the app: the quit handlers release every service.
        if (!host.QuitRequested) Application.Quit();
        // Comes after the quit call, so the device still exists while that runs; the host is
        // disposed later still, when Main returns.
        AudioSettings.Device.Dispose();
        return shotOk ? 0 : 2;
    }
}

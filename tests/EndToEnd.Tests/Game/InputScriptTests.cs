using System.Numerics;
using KoEngine;
using KoGame;

namespace EndToEnd.Tests.Game;

public class InputScriptTests
{
    [Fact]
    public void Steps_play_at_their_frames_and_unreadable_lines_are_logged_and_skipped()
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, ["# comment", "2 down 10 20", "x down 1 1", "3 fly 1 2", "4 move 30 20", "5 up", "5 type ab"]);
        var errors = new List<string>();
        Action<string, string, LogType> listener = (text, _, type) => { if (type == LogType.Error && text.Contains("input script")) lock (errors) errors.Add(text); };
        Application.LogMessageReceived += listener;
        try
        {
            using var host = EngineHost.CreateHeadless(800, 600);
            Assert.NotNull(InputScript.Start(path));
            var phases = new List<TouchPhase>();
            for (int i = 0; i < 6; i++)
            {
                host.Step();
                if (KoEngine.Input.TouchCount == 1) phases.Add(KoEngine.Input.GetTouch(0).Phase);
                if (i == 2) Assert.Equal(new Vector2(10, 580), KoEngine.Input.GetTouch(0).Position);
            }
            // A step taken in a frame's update reaches the touches at the next frame.
            Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            Application.LogMessageReceived -= listener;
            File.Delete(path);
        }
    }
}

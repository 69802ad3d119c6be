/*
 * Plays small input scripts on a headless 800x600 host and checks what the engine's input reports
 * frame by frame. Each test writes a script to a uniquely named temporary file, starts it once the
 * host exists, steps the host and deletes the file in a finally block. A script line is a frame
 * number, a verb and its arguments, with positions in window pixels from the top-left. Touch steps
 * show one frame after their number, mouse and wheel steps in the same frame.
 */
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
        // Two lines are unreadable: one has no frame number, the other an unknown verb. The
        // comment line and the type step must not be reported.
        File.WriteAllLines(path, ["# comment", "2 down 10 20", "x down 1 1", "3 fly 1 2", "4 move 30 20", "5 up", "5 type ab"]);
        var errors = new List<string>();
        // Filters on the text so that other errors logged meanwhile do not change the count; the
        // lock covers messages that arrive from another thread.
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
                // The third step is the first to see the touch. Input measures y from the bottom,
                // so 20 from the top of a 600 pixel window becomes 580.
                if (i == 2) Assert.Equal(new Vector2(10, 580), KoEngine.Input.GetTouch(0).Position);
            }
            // A step taken in a frame's update reaches the touches at the next frame.
            Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            // The event is static, so a listener left on it would outlive this test and go on
            // collecting.
            Application.LogMessageReceived -= listener;
            File.Delete(path);
        }
    }

    /// <summary>Records, in its update, what the frame's input says of the mouse.</summary>
    private sealed class MouseProbe : Component
    {
        public readonly List<(Vector2 Delta, bool Held, float Wheel)> Frames = new();

        protected override void Update() =>
            Frames.Add((KoEngine.Input.MouseDelta, KoEngine.Input.GetMouseButton(0), KoEngine.Input.MouseScrollDelta.Y));
    }

    [Fact]
    public void Mouse_steps_drag_the_left_button_and_wheel_steps_turn_the_wheel_for_their_frame()
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The last wheel step has no usable numbers, so the sixth frame must show a wheel of 0.
        File.WriteAllLines(path, ["2 mouse-down 100 100", "3 mouse-move 110 90", "4 mouse-move 130 90", "4 wheel 130 90 2", "5 mouse-up", "6 wheel x"]);
        try
        {
            using var host = EngineHost.CreateHeadless(800, 600);
            Assert.NotNull(InputScript.Start(path));
            var probe = new SceneObject("probe").AddComponent<MouseProbe>();
            host.Step(6);
            var f = probe.Frames;
            Assert.Equal(6, f.Count);
            // The list starts at 0 and script frames at 1: mouse-down at 2 shows in f[1], and
            // mouse-up at 5 clears f[4].
            Assert.Equal((false, true, true, true, false, false), (f[0].Held, f[1].Held, f[2].Held, f[3].Held, f[4].Held, f[5].Held));
            // Window pixels from the top-left: down the window is down the screen.
            Assert.Equal(new Vector2(10, 10), f[2].Delta);
            Assert.Equal(new Vector2(20, 0), f[3].Delta);
            Assert.Equal(Vector2.Zero, f[4].Delta);
            // The wheel is 2 in the fourth frame only; the frame before it reads 0, so the turn
            // belongs to its own frame.
            Assert.Equal((0f, 2f, 0f), (f[2].Wheel, f[3].Wheel, f[5].Wheel));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/*
 * Takes a share screenshot through ShareUtil in a real GL window and checks the JPEG that is
 * handed back. The scene is a red background with a blue box in the top-left corner. StartScreen
 * places the request, after which the test steps the host and waits for the worker in turn until
 * Sink has recorded a call. The picture is then decoded from base64 and compared in size and
 * colour. ShareUtil and ShareScreenCapture keep static state, so they are reset before and after.
 */
using System.Numerics;
using KoEngine;
using KoPlatform.Desktop;
using KoScript;

namespace EndToEnd.Tests.Rendering;

/// <summary>A share screenshot taken from a real GL window: the JPEG has the frame's size and colours.</summary>
[Collection(GlCollection.Name)]
public sealed class ShareCaptureGlTests
{
    private readonly GlWindow _gl;

    public ShareCaptureGlTests(GlWindow gl) => _gl = gl;

    /// <summary>
    /// Stands in for the receiver of share results. Each overload stores its arguments as one array
    /// in their given order, so the test can read them by position whichever overload was used.
    /// </summary>
    private sealed class Sink : ISdkCallSink
    {
        public readonly List<object?[]> Calls = new();
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8, a9, a10]);
        public void Call(object? a1) => Calls.Add([a1]);
        public void Call(object? a1, object? a2, object? a3) => Calls.Add([a1, a2, a3]);
        public void Call(object? a1, object? a2) => Calls.Add([a1, a2]);
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5) => Calls.Add([a1, a2, a3, a4, a5]);
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Calls.Add([a1, a2, a3, a4, a5, a6]);
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Calls.Add([a1, a2, a3, a4, a5, a6, a7]);
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8]);
        public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Calls.Add([a1, a2, a3, a4, a5, a6, a7, a8, a9]);
        public void Call(object? a1, object? a2, object? a3, object? a4) => Calls.Add([a1, a2, a3, a4]);
    }

    [Fact]
    public void A_screen_share_is_a_jpeg_of_the_frame()
    {
        string root = Path.Combine(Path.GetTempPath(), "ko-share-gl-" + Guid.NewGuid().ToString("N"));
        _gl.Run(() =>
        {
            // Clears what an earlier test may have left in the static share classes; this has to
            // come before ShareUtil.Instance is read below.
            ShareUtil.Reset();
            ShareScreenCapture.Reset();
            StandIns.Install();
            using var host = EngineHost.CreateHeadless(GlWindow.Width, GlWindow.Height);
            host.MakeCurrent();
            host.Headless!.Graphics = _gl.Device;
            host.AddRenderStage(new SceneRenderer(_gl.Device));
            Application.DataRoot = root;
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0.9f, 0.1f, 0.1f, 1);
            cam.Transform.Position = new Vector3(0, 0, -5);
            var canvas = new SceneObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var box = new SceneObject("box", typeof(RectTransform));
            box.Transform.SetParent(canvas.Transform, false);
            var rt = (RectTransform)box.Transform;
            // Anchors and pivot at the top-left corner put the box at x 0..100 and y 0..80 of the
            // frame.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(0, 0);
            rt.SizeDelta = new Vector2(100, 80);
            box.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.9f, 1);

            var share = ShareUtil.Instance!;
            var sink = new Sink();
            share.Register(sink);
            share.StartScreen("gl", "keep", "frame", 4, 5);
            // Capture needs rendered frames as well as work on the background worker, so each
            // round steps once and then waits for the worker to run dry. The loop ends at the
            // first call; after 20 rounds without one, Assert.Single fails rather than the test
            // hanging.
            for (int i = 0; i < 20 && sink.Calls.Count == 0; i++)
            {
                host.Step();
                StandIns.Worker.WaitIdle();
            }
            var call = Assert.Single(sink.Calls);
            // The 4 and 5 given to StartScreen come back unchanged at positions 4 and 5, which
            // ties the answer to its request.
            Assert.Equal(new object?[] { 30, 4, 5 }, new[] { call[0], call[4], call[5] });
            var picture = Texture2D.Decode(Convert.FromBase64String((string)call[1]!))!;
            Assert.Equal((GlWindow.Width, GlWindow.Height), (picture.Width, picture.Height));
            var pixels = picture.GetRawTextureData().ToArray();
            // Uses the picture's own width for the row length and sets alpha to 255, as the colour
            // checks need the first three channels alone.
            Color32 At(int x, int y) // y from the top
            {
                int p = (y * picture.Width + x) * 4;
                return new Color32(pixels[p], pixels[p + 1], pixels[p + 2], 255);
            }
            var background = At(250, 200);
            // JPEG is lossy, so the checks use ranges: 0.9 * 255 is about 230 and 0.1 * 255 about
            // 26. Both samples lie well away from the box's edges, where compression would mix red
            // and blue.
            Assert.InRange(background.R, 200, 255);
            Assert.InRange(background.B, 0, 60);
            var image = At(40, 30);
            Assert.InRange(image.B, 200, 255);
            Assert.InRange(image.R, 0, 60);
            Assert.True(File.Exists((string)call[3]!));
            ShareUtil.Reset();
            ShareScreenCapture.Reset();
        });
        // Runs after the file check inside the window call. An IOException, which includes a
        // missing directory, is ignored, so cleaning up cannot fail the test for that reason.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}

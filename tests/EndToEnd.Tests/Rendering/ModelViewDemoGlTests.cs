using System.Numerics;
using System.Text.Json;
using KoEngine;
using KoGame.Table;

namespace EndToEnd.Tests.Rendering;

/// <summary>
/// The table demo's model-view panel drawn in a real GL window: the role rendered by its camera into the
/// texture shown on the panel's raw image, and a frame of the sprite sheet.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ModelViewDemoGlTests
{
    private readonly GlWindow _gl;

    public ModelViewDemoGlTests(GlWindow gl) => _gl = gl;

    // The model table's rows: id -> bundle path.
    private static Dictionary<string, string> Rows()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(GlShot.Content(), "tables", "ModelConfig.json")));
        return doc.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("Id").GetString()!, r => r.GetProperty("ResPath").GetString()!);
    }

    [Fact]
    public void The_role_stands_inside_the_panel_and_the_sheet_shows_a_frame()
    {
        var errors = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(message);
        }
        var rows = Rows();
        var roots = Resources.Roots.ToArray();
        Application.LogMessageReceivedThreaded += OnLog;
        try
        {
            Resources.AddRoot(Path.Combine(GlShot.Content(), "Resources"));
            Resources.AddRoot(GlShot.Content());
            _gl.Run(() =>
            {
                using var host = EngineHost.CreateHeadless(GlWindow.Width, GlWindow.Height);
                host.Headless!.Graphics = _gl.Device;
                host.AddRenderStage(new SceneRenderer(_gl.Device));
                var cam = new SceneObject("Main Camera").AddComponent<Camera>();
                cam.ClearFlags = CameraClearFlags.SolidColor;
                cam.BackgroundColor = new Color(0, 0, 0, 1);

                var demo = ModelViewDemo.Install(id => rows.GetValueOrDefault(id));
                Assert.True(demo.View.Core!.HasModel);
                host.Step(3);

                var px = GlShot.Take(host);
                var view = Bounds((RectTransform)demo.View.Transform);
                var panel = new Color32(
                    (byte)(ModelViewDemo.PanelColor.R * 255 + 0.5f), (byte)(ModelViewDemo.PanelColor.G * 255 + 0.5f),
                    (byte)(ModelViewDemo.PanelColor.B * 255 + 0.5f), 255);
                // Where the camera's texture is transparent the panel shows through; the role covers part of the middle.
                Assert.True(Near(panel, GlShot.PixelAt(px, view.X + 2, view.Y + 2)), "corner " + GlShot.PixelAt(px, view.X + 2, view.Y + 2));
                int role = 0, total = 0;
                for (int y = view.Y; y < view.Bottom; y++)
                    for (int x = view.X; x < view.Right; x++, total++)
                        if (!Near(panel, GlShot.PixelAt(px, x, y))) role++;
                Assert.InRange(role, total / 20, total * 3 / 4);

                var frames = Bounds((RectTransform)demo.Frames.Transform);
                var sheet = GlShot.PixelAt(px, frames.X + 1, frames.Y + 1);
                var ground = ModelViewDemo.SheetGround;
                Assert.True(Near(new Color32(ground.R, ground.G, ground.B, ground.A), sheet), "sheet frame " + sheet);

                // The app's audio, model service and camera pool are the process's: given back in this window's world.
                demo.View.release();
                ModelViewDemo.Uninstall();
                host.Step();
            });
        }
        finally
        {
            Application.LogMessageReceivedThreaded -= OnLog;
            Resources.SetRoots(roots);
        }
        lock (errors) Assert.Empty(errors);
    }

    private readonly record struct PixelRect(int X, int Y, int Right, int Bottom);

    // The rect's screen pixels, top-left origin.
    private static PixelRect Bounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        int x0 = (int)MathF.Ceiling(c[0].X), x1 = (int)MathF.Floor(c[2].X);
        int top = GlWindow.Height - (int)MathF.Floor(c[1].Y), bottom = GlWindow.Height - (int)MathF.Ceiling(c[0].Y);
        return new PixelRect(x0, top, x1, bottom);
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;
}

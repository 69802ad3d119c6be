/*
 * Drives the screenshot tool's on-screen button with simulated mouse input and checks the PNG it
 * writes. The first test builds a headless host on the real GL device, lets the tool set itself up
 * for one frame, clicks, then steps on until the file has been written and the camera handed back.
 * The second test checks the shape of the generated file name without a window.
 */
using System.Numerics;
using KoCommon.Dev;
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>The "Shot" button of the screenshot tool in a real GL window: the camera's picture lands in a PNG.</summary>
[Collection(GlCollection.Name)]
public sealed class ScreenshotToolTests
{
    private readonly GlWindow _gl;

    public ScreenshotToolTests(GlWindow gl) => _gl = gl;

    [Fact]
    public void Shot_renders_the_camera_into_a_png_of_the_set_size_and_gives_the_camera_back()
    {
        string root = Path.Combine(Path.GetTempPath(), "ko-shot-" + Guid.NewGuid().ToString("N"));
        // The tool saves beside the data folder, not in it: with the data path at root/data the
        // file goes to root/screenshot. Both lie under one unique root, which the finally block
        // removes.
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        try
        {
            _gl.Run(() =>
            {
                using var host = EngineHost.CreateHeadless(GlWindow.Width, GlWindow.Height);
                host.Headless!.Graphics = _gl.Device;
                host.AddRenderStage(new SceneRenderer(_gl.Device));
                Application.DataPath = data;
                var cam = new SceneObject("cam").AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0, 0, -5);
                var tool = cam.SceneObject.AddComponent<SaveToPngKo>();
                tool.camera = cam;
                tool.width = 64;
                tool.height = 32;
                // The tool's setup happens during this step. The test never sets ClearFlags
                // itself, so the SolidColor seen next is the tool's doing.
                host.Step();
                Assert.Equal(CameraClearFlags.SolidColor, cam.ClearFlags);
                Assert.Null(tool.OutputShader);
                cam.BackgroundColor = new Color(0, 1, 0, 1);

                // Press and release on the button at the top left.
                host.Headless.SetMousePosition(new Vector2(12, GlWindow.Height - 10));
                host.Headless.SetMouseButton(0, true);
                // Press and release need a frame each, because the button sees the input once per
                // step; the four further frames leave time to render and save.
                host.Step();
                host.Headless.SetMouseButton(0, false);
                host.Step(4);

                Assert.NotNull(tool.LastFile);
                // The tool renders through a target texture of its own size, 64 x 32, so the
                // camera must have none left afterwards.
                Assert.Null(cam.TargetTexture);
                var png = Texture2D.Decode(File.ReadAllBytes(tool.LastFile!), "shot")!;
                Assert.Equal((64, 32), (png.Width, png.Height));
                Assert.Equal(new Color32(0, 255, 0, 255), png.GetPixel32(10, 10));
                Assert.Equal(Path.GetFullPath(Path.Combine(root, "screenshot")), Path.GetFullPath(Path.GetDirectoryName(tool.LastFile!)!));
                Application.DataPath = null!;
            });
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void File_names_hold_no_path_characters()
    {
        string name = SaveToPngKo.FileName(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local));
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain(':', name);
        // The name ends in a space and a number, such as " 12" or " 12.5", with no extension after
        // it.
        Assert.Matches(" \\d+(\\.\\d+)?$", name);
    }
}

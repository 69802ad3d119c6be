/*
 * Draws the content's "UI/SpriteSheet" and "Custom/Tile" shaders from one 2 x 2 sheet and compares
 * screen pixels with the sheet's colours. Four canvas images show steps 0 to 3, while a mesh quad
 * shows tile 3 through the tile shader. The test adds the content's resource root before looking
 * the shaders up, and puts the earlier roots back when done. Errors logged along the way are
 * collected and searched for shader messages at the end.
 */
using System.Numerics;
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>The content's sprite-sheet and tile shaders compiled and drawn in a real GL window.</summary>
[Collection(GlCollection.Name)]
public sealed class SheetShaderTests
{
    private readonly GlWindow _gl;

    public SheetShaderTests(GlWindow gl) => _gl = gl;

    /// <summary>
    /// In reading order, top left to bottom right. The index is both the step and the tile number,
    /// so Cells[step] is the colour expected on screen.
    /// </summary>
    private static readonly Color32[] Cells =
    [
        new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 0, 255),
    ];

    // A 2 x 2 sheet of single-colour cells, top row first.
    private static Texture2D Sheet()
    {
        // SetPixel32 counts y from the bottom, so the top row is y = 1. Point filtering keeps each
        // cell a single pure colour when it is stretched to 40 pixels.
        var tex = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        tex.SetPixel32(0, 1, Cells[0]);
        tex.SetPixel32(1, 1, Cells[1]);
        tex.SetPixel32(0, 0, Cells[2]);
        tex.SetPixel32(1, 0, Cells[3]);
        return tex;
    }

    [Fact]
    public void The_sheet_shader_shows_the_step_and_the_tile_shader_its_tile()
    {
        var errors = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            // The event can be raised from other threads, hence the lock around the list here and
            // again at the final check.
            if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(message);
        }
        // A copy, taken before AddRoot changes the list, so that the finally block can restore
        // exactly what was there.
        var roots = Resources.Roots.ToArray();
        Application.LogMessageReceivedThreaded += OnLog;
        try
        {
            Resources.AddRoot(Path.Combine(GlShot.Content(), "Resources"));
            _gl.Run(() =>
            {
                using var host = EngineHost.CreateHeadless(GlWindow.Width, GlWindow.Height);
                host.Headless!.Graphics = _gl.Device;
                host.AddRenderStage(new SceneRenderer(_gl.Device));
                var cam = new SceneObject("cam").AddComponent<Camera>();
                cam.ClearFlags = CameraClearFlags.SolidColor;
                cam.BackgroundColor = new Color(0, 0, 0, 1);
                cam.Orthographic = true;
                cam.OrthographicSize = 1;
                cam.Transform.Position = new Vector3(0, 0, -5);
                var canvas = new SceneObject("Canvas", typeof(RectTransform));
                canvas.AddComponent<Canvas>();

                var sheet = Sheet();
                for (int step = 0; step < 4; step++)
                {
                    var o = new SceneObject("cell" + step, typeof(RectTransform));
                    o.Transform.SetParent(canvas.Transform, false);
                    var rt = (RectTransform)o.Transform;
                    rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
                    // Each image is 40 wide and starts 50 after the last: x 10..50, 60..100,
                    // 110..150 and 160..200. Their centres lie at 30 + step * 50, where the pixels
                    // are read.
                    rt.AnchoredPosition = new Vector2(10 + step * 50, -10);
                    rt.SizeDelta = new Vector2(40, 40);
                    var image = o.AddComponent<Image>();
                    image.Sprite = Sprite.Create(sheet);
                    // Each image needs a material of its own, because _Step is stored in the
                    // material; a shared one would show the same cell four times.
                    var m = new Material(Shader.Find("UI/SpriteSheet")!);
                    m.SetFloat("_Cells", 4);
                    m.SetFloat("_Column", 2);
                    m.SetFloat("_Step", step);
                    m.SetFloat("_SetY", -1);
                    image.Material = m;
                }

                // A quad in the left half of the view showing tile 3 (bottom right) of the same sheet.
                var quad = new SceneObject("tile");
                quad.Transform.Position = new Vector3(-0.8f, -0.5f, 0);
                quad.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad(new Vector2(0.5f, 0.5f));
                var tile = new Material(Shader.Find("Custom/Tile")!) { MainTexture = sheet };
                tile.SetFloat("_Index", 3);
                tile.SetFloat("_SizeX", 2);
                tile.SetFloat("_SizeY", 2);
                quad.AddComponent<MeshRenderer>().SharedMaterial = tile;

                var px = GlShot.Take(host);
                for (int step = 0; step < 4; step++) Assert.Equal(Cells[step], GlShot.PixelAt(px, 30 + step * 50, 30));
                // With an orthographic size of 1, one world unit is Height / 2 pixels. The quad's
                // centre at (-0.8, -0.5) therefore lies 0.8 * Height / 2 left of the middle and
                // Height / 4 below it.
                Assert.Equal(Cells[3], GlShot.PixelAt(px, GlWindow.Width / 2 - (int)(0.8f * GlWindow.Height / 2), GlWindow.Height / 2 + GlWindow.Height / 4));
            });
        }
        finally
        {
            Application.LogMessageReceivedThreaded -= OnLog;
            Resources.SetRoots(roots);
        }
        // Checked after the handler is removed. The search is case-sensitive and leaves unrelated
        // errors alone.
        lock (errors) Assert.DoesNotContain(errors, e => e.Contains("compile", StringComparison.Ordinal) || e.Contains("shader", StringComparison.Ordinal));
    }
}

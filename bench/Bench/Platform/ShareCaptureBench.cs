/*
 * Setup installs a fake graphics device whose screen is a fixed gradient, and copies the same
 * pixels into a texture for the encode-only baseline. A capture spreads over several frames, so
 * FirstTwoFrames starts one and steps the host once before each measured call, leaving
 * CaptureLastFrame to run only the step that finishes it. The two must alternate one to one, which
 * is why the invocation count is fixed at 1.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoPlatform.Desktop;

namespace Bench.Platform;

/// <summary>
/// A 1920x1080 screen capture for sharing: the main-thread time of its last frame (apply, JPEG
/// encode, file write, gallery hand-off), beside the JPEG encode of the same picture alone.
/// The capture's first two steps run in the iteration set-up.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class ShareCaptureBench
{
    private const int W = 1920, H = 1080;
    private EngineHost _host = null!;
    private ShareUtil _share = null!;
    private Texture2D _picture = null!;
    private string _root = "";

    /// <summary>
    /// Drawing calls do nothing here, so stepping the host costs no rendering and cannot alter the
    /// picture; only BeginFrame and EndFrame change state.
    /// </summary>
    private sealed class FlatScreen : IGraphicsDevice
    {
        private readonly byte[] _pixels = new byte[W * H * 4];

        public FlatScreen()
        {
            for (int i = 0; i < _pixels.Length; i += 4)
            {
                // Four bytes per pixel: i / 4 is the pixel number, its remainder by W the column
                // and its quotient the row. Red grows with the column, so x = 960 gives 127 and
                // the last column 254.
                int x = i / 4 % W, y = i / 4 / W;
                _pixels[i] = (byte)(x * 255 / W);
                _pixels[i + 1] = (byte)(y * 255 / H);
                _pixels[i + 2] = 90;
                _pixels[i + 3] = 255;
            }
        }

        public byte[] Pixels => _pixels;
        public bool IsHeadless => true;
        public int Width => W;
        public int Height => H;
        public bool IsFrameOpen { get; private set; }
        public void BeginFrame() => IsFrameOpen = true;
        public void EndFrame() => IsFrameOpen = false;
        public void BeginView(in RenderView view) { }
        public void SetLighting(in SceneLighting lighting) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { }
        public void EndView() { }
        public void BeginOverlay(RenderTexture? target) { }
        public void DrawQuad(Texture? texture, in QuadCorners corners, in Rect uv, Color color) { }
        public void DrawText(TextLayout layout, in Matrix3x2 boxToDevice, Color color) { }
        public void EndOverlay() { }
        public void ReleaseTexture(Texture texture) { }
        public void ReleaseMesh(Mesh mesh) { }
        public void Dispose() { }

        public bool TryReadScreen(out byte[] rgba, out int width, out int height)
        {
            (rgba, width, height) = (_pixels, W, H);
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID gives each run its own folder, which Cleanup can delete whole.
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-capture-" + Guid.NewGuid().ToString("N"));
        _host = EngineHost.CreateHeadless(W, H);
        _host.MakeCurrent();
        Application.DataRoot = _root;
        var screen = new FlatScreen();
        // The host's device is replaced before any capture starts, so captures read the gradient.
        _host.Headless!.Graphics = screen;
        StandIns.Install(new StandInSettings().Set("gallery.save", StandInOperation.Silent));
        _share = ShareUtil.Instance!;
        _picture = new Texture2D(W, H);
        screen.Pixels.CopyTo(_picture.GetWritablePixels());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // A folder that was never created also ends here, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // The capture's first step runs as it starts, its second at the end of the next frame.
    [IterationSetup(Target = nameof(CaptureLastFrame))]
    public void FirstTwoFrames()
    {
        // Starting the capture already performs its first step; the Step below performs the
        // second, outside the measured time.
        _share.StartScreen("bench", "keep", "shot", 1, 1);
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public int JpegEncodeAlone() => _picture.EncodeToJPG().Length;

    /// <summary>
    /// Relies on FirstTwoFrames having run just before; without a pending capture this would time
    /// an ordinary frame.
    /// </summary>
    [Benchmark]
    public void CaptureLastFrame() => _host.Step();
}

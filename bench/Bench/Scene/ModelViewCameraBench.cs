using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// A model view's camera: <see cref="UIModelCameraPool.AcquireCamera"/> and <see cref="UIModelCameraPool.ReleaseCamera"/>
/// of a pooled camera beside making a camera object with a new 512 x 512 render texture and destroying it
/// (the destruction carried out at the end of the frame, as a view going away would see it). The headless
/// render texture holds no pixels, so a second peer also takes the memory a device surface of that size
/// needs (8-bit ARGB colour and a 16-bit depth buffer, 1.25 MiB), which the first one leaves out.
/// </summary>
[MemoryDiagnoser]
public class ModelViewCameraBench
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        UIModelCameraPool.DestroyAll();
        UIModelCameraPool.ReleaseCamera(UIModelCameraPool.AcquireCamera());
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIModelCameraPool.DestroyAll();
        _host.Step();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public RenderTexture? CreateAndDestroy() => MakeAndDestroy();

    [Benchmark]
    public byte[] CreateAndDestroyWithSurface()
    {
        var surface = new byte[512 * 512 * (4 + 2)];
        MakeAndDestroy();
        return surface;
    }

    private RenderTexture MakeAndDestroy()
    {
        var go = new SceneObject("UIModelCamera");
        var camera = go.AddComponent<Camera>();
        camera.Depth = -10;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.FarClipPlane = 100;
        var root = new SceneObject("Root");
        root.Transform.SetParent(go.Transform, false);
        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        var texture = new RenderTexture(512, 512, 16);
        camera.TargetTexture = texture;
        SceneObject.Destroy(go);
        _host.Step();
        texture.Release();
        return texture;
    }

    [Benchmark]
    public RenderTexture? LeaseAndGiveBack()
    {
        var camera = UIModelCameraPool.AcquireCamera();
        UIModelCameraPool.ReleaseCamera(camera);
        return camera.RTexture;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Rendering;

/// <summary>
/// One frame of a camera at 1280 x 720 in a real GL window (run under xvfb-run) with the blur or the
/// ring-wave image effect, beside the same frame with a plain blit as its only effect. Each method runs
/// in its own process, so each makes its own window.
/// </summary>
[MemoryDiagnoser]
public class ImageEffectFrameBench
{
    /// <summary>The peer: a copy of the camera image, no material.</summary>
    public sealed class PlainBlit : Component, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    private RaylibBackend _backend = null!;
    private EngineHost _host = null!;

    private void Open<T>() where T : Component
    {
        KoEngine.Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
        _backend = new RaylibBackend(1280, 720, "bench", MultisampleMode.Off);
        _host = new EngineHost(_backend);
        _host.MakeCurrent();
        _host.AddRenderStage(new SceneRenderer(_backend.Graphics!));
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.Transform.Position = new Vector3(0, 2, -6);
        camera.Transform.LookAt(Vector3.Zero);
        var box = new SceneObject("box");
        box.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One * 2);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.StandardName)!) { Color = new Color(0.9f, 0.4f, 0.2f) };
        camera.SceneObject.AddComponent<T>();
        _host.Step(5);
    }

    [GlobalSetup(Target = nameof(Blit))]
    public void SetupBlit() => Open<PlainBlit>();

    [GlobalSetup(Target = nameof(Blur))]
    public void SetupBlur() => Open<IE_Blur>();

    [GlobalSetup(Target = nameof(Waves2))]
    public void SetupWaves2() => Open<IE_Waves2>();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _backend.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Blit() => _host.Step();

    [Benchmark]
    public void Blur() => _host.Step();

    [Benchmark]
    public void Waves2() => _host.Step();
}

using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;
using RaInput;

namespace Framework.Tests.Scene.Cameras;

/// <summary>A target the tests place and turn by hand.</summary>
public sealed class FakeTarget : IFollowTarget
{
    public Vector3 Forward { get; set; } = Vector3.UnitZ;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public bool IsDispose { get; set; }
}

/// <summary>A UI that claims every pointer, or none.</summary>
public sealed class FakeUI : IUIEventSystem
{
    public bool OverUI;
    public bool IsPointerOverUI() => OverUI;
    public bool IsPointerOverUI(int fingerId) => OverUI;
    public int DragThreshold { get; set; } = 10;
}

/// <summary>
/// A headless world stepped at 60 frames a second with injected mouse and fingers, and a player camera
/// made as the chess bridge makes it; everything put back on dispose.
/// </summary>
public sealed class CameraKit : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly BootFixture Fx;
    public readonly EngineHost Host;
    public readonly TouchPointSource Fingers = new();
    public readonly FakeUI UI = new();
    public readonly FakeTarget Target = new();
    private Vector2 _mouse = new(640, 360);

    public CameraKit(int width = 1280, int height = 720, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        Fx = new BootFixture(platform);
        Host = EngineHost.CreateHeadless(width, height, Dt);
        Host.MakeCurrent();
        Fx.ApplyWorldSettings();
        Input.TouchSource = Fingers;
        EngineInputSource.UIEventSystem = UI;
        Headless.SetMousePosition(_mouse);
        Host.Step();
    }

    public HeadlessBackend Headless => Host.Headless!;

    public List<string> Warnings => Fx.Log.Warnings.ToList();

    /// <summary>A camera object with the widget, initialised.</summary>
    public PlayerCameraWidget MakePlayerCamera()
    {
        var o = new SceneObject("Main Camera");
        o.AddComponent<Camera>();
        var w = o.AddComponent<PlayerCameraWidget>();
        w.initilize();
        return w;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the mouse by the delta (pixels, y up) and runs a frame.</summary>
    public void MoveMouse(float dx, float dy, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _mouse += new Vector2(dx, dy);
            Headless.SetMousePosition(_mouse);
            Host.Step();
        }
    }

    public void Press(bool down)
    {
        Headless.SetMouseButton(0, down);
        Host.Step();
    }

    public void Wheel(float notches, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Headless.Scroll(new Vector2(0, notches));
            Host.Step();
        }
    }

    public void Dispose()
    {
        PlayerCameraWidget.Release();
        PlayerCameraWidget.defaultFocalOffset = false;
        EngineInputSource.UIEventSystem = null;
        Host.Dispose();
        Fx.Dispose();
    }
}

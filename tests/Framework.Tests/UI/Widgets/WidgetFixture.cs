using System.Numerics;
using Framework.Tests.Common;
using Framework.Tests.ResourceLoading;
using KoEngine;

namespace Framework.Tests.UI.Widgets;

/// <summary>Widget tests share the call hub, the plug-in locator and the engine log: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WidgetCollection
{
    public const string Name = "UI widgets";
}

/// <summary>A headless host on a stepped clock with an event system, a canvas and a recording call hub.</summary>
public sealed class WidgetFixture : IDisposable
{
    public readonly SteppedHost Stepped = new(16);
    public readonly CallHubSpy Hub = new();
    public readonly EventSystem Events;
    public readonly SceneObject Canvas;

    public WidgetFixture()
    {
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new SceneObject("canvas", typeof(RectTransform));
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<GraphicRaycaster>();
    }

    public EngineHost Host => Stepped.Host;
    public HeadlessBackend Backend => Host.Headless!;
    public SteppedClock Clock => Stepped.Clock;

    /// <summary>An image with its bottom-left corner at (x, y) in window pixels.</summary>
    public SceneObject Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.Position = new Vector3(x, y, 0);
        o.AddComponent<Image>();
        return o;
    }

    public void Step(int frames = 1) => Stepped.Step(frames);

    /// <summary>Draws each frame on a headless device (labels lay out their glyphs when drawn).</summary>
    public void EnableDrawing()
    {
        var device = new HeadlessGraphicsDevice(1280, 720);
        Backend.Graphics = device;
        Host.AddRenderStage(new SceneRenderer(device));
    }

    public void Move(float x, float y)
    {
        Backend.SetMousePosition(new Vector2(x, y));
        Step();
    }

    public void Press(int button = 0)
    {
        Backend.SetMouseButton(button, true);
        Step();
    }

    public void Release(int button = 0)
    {
        Backend.SetMouseButton(button, false);
        Step();
    }

    public void Click(float x, float y)
    {
        Move(x, y);
        Press();
        Release();
    }

    public static PointerEventData Pointer(PointerButton button = PointerButton.Left, float x = 0, float y = 0) =>
        new(null) { Button = button, Position = new Vector2(x, y) };

    public int Notices(int code) => Hub.WithCode(code).Count();

    public void Dispose()
    {
        Hub.Dispose();
        Stepped.Dispose();
    }
}

using System.Numerics;
using KoEngine;
using RaInput;

namespace Framework.Tests.Common.Input;

[Collection(CommonStaticsCollection.Name)]
public sealed class EngineUIEventSystemTests
{
    [Fact]
    public void The_input_manager_asks_the_engine_event_system_about_the_pointer_and_the_drag_threshold()
    {
        using var host = EngineHost.CreateHeadless(800, 600);
        InputMgr.Release();
        InputMgr.Source = null;
        Assert.Null(EngineInputSource.Instance.EventSystem);
        Assert.False(InputMgr.IsClickUI());

        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var box = new SceneObject("box", typeof(RectTransform));
        box.Transform.SetParent(canvas.Transform, false);
        box.AddComponent<Image>();
        var es = new SceneObject("events").AddComponent<EventSystem>();
        host.Headless!.SetMousePosition(new Vector2(400, 300));
        host.Step();

        Assert.True(InputMgr.IsClickUI());
        host.Headless.SetMousePosition(new Vector2(10, 10));
        host.Step();
        Assert.False(InputMgr.IsClickUI());
        InputMgr.ActiveInput(false);
        Assert.Equal(0, es.PixelDragThreshold);
        InputMgr.ActiveInput(true);
        Assert.Equal(5, es.PixelDragThreshold);
        InputMgr.Release();
    }
}

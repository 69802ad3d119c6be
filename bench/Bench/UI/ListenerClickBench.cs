/*
 * Builds a headless scene whose canvas carries a grid of image boxes and two click targets above
 * it, a pointer listener and a button, and times a click on each. Both benchmarks go through
 * Click, which writes to the engine's current input and pumps the event system by hand, so no
 * frame is stepped while measuring. They differ only in the point clicked. Setup must run first,
 * since it creates the host and installs QuietHub as the script handler that takes the listener's
 * notice; Cleanup undoes both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoCommon.Utils;
using KoEngine;
using KoScript;
using KoUI;

namespace Bench.UI;

/// <summary>
/// One click (pointer down and up through the event system: raycast of a 400-graphic canvas, down, up,
/// click) on a pointer listener, which also runs its cooldown and sends the scripts its click notice,
/// beside the same click on the engine's own button on the same canvas.
/// </summary>
[MemoryDiagnoser]
public class ListenerClickBench
{
    private const int Graphics = 400;

    /// <summary>
    /// Counts a notice whichever call overload it arrives through, so Setup can check it without
    /// knowing how many arguments it carries; Dispatch does no counting.
    /// </summary>
    private sealed class QuietHub : IScriptCallHandler
    {
        public int Calls;
        public void call(object? a1) => Calls++;
        public void call(object? a1, object? a2) => Calls++;
        public void call(object? a1, object? a2, object? a3) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Calls++;
        public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Calls++;
        public void Dispatch(string eventName, short protocol, BinaryStream message) { }
    }

    private EngineHost _host = null!;
    private EventSystem _events = null!;
    private readonly QuietHub _hub = new();
    private int _listenerClicks, _buttonClicks;
    /// <summary>
    /// Centres of the two target boxes: the listener spans x 0 to 40 and the button 60 to 100, both
    /// y 680 to 720. The grid tops out at 9 * 14 + 40 = 166, so no grid box lies under either
    /// point.
    /// </summary>
    private static readonly Vector2 ListenerAt = new(20, 700), ButtonAt = new(80, 700);

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(1280, 720);
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _events = new SceneObject("events").AddComponent<EventSystem>();
        _events.Enabled = false; // driven by the benchmark, not by the frame
        for (int i = 0; i < Graphics; i++) Box(canvas.Transform, "g" + i, i % 40 * 32, i / 40 * 14);
        var listener = EventListener.Get(Box(canvas.Transform, "listener", 0, 680))!;
        // Clicks follow one another at once here, so the cooldown is set to zero.
        listener.setCooldown(0);
        listener.onClick = _ => _listenerClicks++;
        Box(canvas.Transform, "button", 60, 680).AddComponent<Button>().OnClick.AddListener(() => _buttonClicks++);
        ScriptCallHub.SetHandler(_hub);
        _host.Step(2);
        ClickListener();
        ClickButton();
        // One click on each must give one count on each and a single notice; otherwise a click
        // that missed its target would be timed as if it had landed.
        if (_listenerClicks != 1 || _buttonClicks != 1 || _hub.Calls != 1)
            throw new InvalidOperationException($"clicks: listener {_listenerClicks}, button {_buttonClicks}, notices {_hub.Calls}");
    }

    private static SceneObject Box(Transform parent, string name, float x, float y)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        // With anchors and pivot at zero, Position is the box's lower-left corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(40, 40);
        rt.Position = new Vector3(x, y, 0);
        o.AddComponent<Image>();
        return o;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ScriptCallHub.Release();
        _host.Dispose();
    }

    private void Click(Vector2 at)
    {
        // Each half is a frame of its own: the input's edges are reset before it, as the frame loop does.
        var input = KoEngine.Input.Current;
        input.BeginFrame();
        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        _events.Process();
        input.BeginFrame();
        input.SetMouseButton(0, false);
        _events.Process();
    }

    [Benchmark(Baseline = true)]
    public void ClickButton() => Click(ButtonAt);

    [Benchmark]
    public void ClickListener() => Click(ListenerAt);
}

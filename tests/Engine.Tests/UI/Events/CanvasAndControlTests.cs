/*
 * Exercises canvases, controls, message sending, rectangle geometry and a 2D collider on a
 * headless engine. Draw order is read back from the records of a graphics device, while mouse
 * input is set on the backend and takes effect when the host steps a frame. Each test builds its
 * own host or fixture and disposes it at the end. The two tests that measure allocated bytes call
 * the measured code beforehand, so that one-time work is not counted.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.UI.Events;

public class CanvasAndControlTests
{
    [Fact]
    public void Override_sorting_groups_and_masks_shape_the_draw_list()
    {
        using var fx = new UIEventFixture();
        var device = new HeadlessGraphicsDevice(800, 600);
        // The host and the renderer must share this one device, because the assertions read the
        // draw records from it.
        fx.Host.Headless!.Graphics = device;
        fx.Host.AddRenderStage(new SceneRenderer(device));
        var low = fx.Canvas("low", 0);
        var high = fx.Canvas("high", 1);
        fx.Box("high box", high.Transform, 0, 0, 10, 10).GetComponent<Image>()!.Color = new Color(0, 1, 0, 1);
        var nested = fx.Canvas("nested", 5, low.Transform, overrideSorting: true);
        fx.Box("nested box", nested.Transform, 0, 0, 10, 10).GetComponent<Image>()!.Color = new Color(1, 0, 0, 1);
        var panel = fx.Box("panel", low.Transform, 100, 100, 50, 50);
        // The group's alpha reaches the panel and its child, which is why the first two quads are
        // expected at 0.5.
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        fx.Box("inside", panel.Transform, 100, 100, 200, 200).GetComponent<Image>()!.Color = new Color(0, 0, 1, 1);

        fx.Host.Step();
        var quads = device.Records.Where(r => r.Kind == DrawKind.Triangles).ToList();

        // low's own graphics (panel, inside), then high (order 1), then the nested canvas at its own order 5.
        Assert.Equal(new[] { 1f, 1f, 0f, 0f }, quads.Select(q => q.Color.B));
        // The panel keeps its default colour, so its quad has both red and blue at 1; the others
        // are pure blue, green and red.
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, quads.Select(q => q.Color.R));
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 1f }, quads.Select(q => MathF.Round(q.Color.A, 1)));
        // The clip rectangle counts y from the top: the panel spans 100 to 150 from the bottom of
        // a 600 high screen, which gives 600 - 150 = 450 to 600 - 100 = 500.
        Assert.Equal(Rect.MinMaxRect(100, 450, 150, 500), quads[1].Clip);
        Assert.Null(quads[2].Clip);
        Assert.Null(quads[3].Clip);
    }

    [Fact]
    public void Button_and_slider_take_the_mouse_through_the_event_system()
    {
        using var host = EngineHost.CreateHeadless(800, 600);
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("button", typeof(RectTransform));
        button.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)button.Transform;
        rt.SizeDelta = new Vector2(100, 40);
        button.AddComponent<Image>();
        int clicks = 0;
        var b = button.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks++);
        var slider = new SceneObject("slider", typeof(RectTransform));
        // Placed 100 below the centre of the 800 by 600 canvas, the slider is centred on (400,
        // 200) and spans x 300 to 500.
        slider.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(0, -100);
        ((RectTransform)slider.Transform).SizeDelta = new Vector2(200, 20);
        slider.AddComponent<Image>();
        var s = slider.AddComponent<Slider>();
        // A slider value here lies between 0 and 1, so -1 shows that the event has not fired.
        float ended = -1;
        s.OnEndDrag.AddListener(v => ended = v);
        var hb = host.Headless!;
        void At(float x, float y) { hb.SetMousePosition(new Vector2(x, y)); host.Step(); }

        // The test added neither of these itself; adding the canvas must have brought both into
        // being.
        Assert.NotNull(EventSystem.Current);
        Assert.NotNull(canvas.GetComponent<GraphicRaycaster>());
        At(400, 300);
        // Press and release each get a frame of their own, so that the event system sees two
        // separate changes.
        hb.SetMouseButton(0, true); host.Step();
        hb.SetMouseButton(0, false); host.Step();
        Assert.Equal(1, clicks);
        // The group sits on the canvas, so the button below it must inherit the block and the
        // count stays at 1.
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        hb.SetMouseButton(0, true); host.Step();
        hb.SetMouseButton(0, false); host.Step();
        Assert.Equal(1, clicks);
        // The slider is under the same canvas and would stay blocked if the group were left in
        // place.
        EngineObject.DestroyImmediate(canvas.GetComponent<CanvasGroup>());

        At(350, 200);
        hb.SetMouseButton(0, true); host.Step();
        // x = 350 lies 50 into a track of 200, which is 0.25; the press alone sets the value,
        // before any movement.
        Assert.Equal(0.25f, s.Value, 3);
        // The button is still held, so this move drags the value to (450 - 300) / 200 = 0.75.
        At(450, 200);
        hb.SetMouseButton(0, false); host.Step();
        Assert.Equal(0.75f, s.Value, 3);
        Assert.Equal(0.75f, ended, 3);
    }

    /// <summary>
    /// Its methods are private and are reached by name alone. OnWide multiplies by 10 so that its
    /// calls can be told apart from those of OnNumber in the shared sum.
    /// </summary>
    private sealed class Receiver : Component
    {
        public long Sum;
        public int Calls;
        private void OnNumber(int v) => Sum += v;
        private void OnWide(long v) => Sum += v * 10;
        private void OnNothing() => Calls++;
    }

    [Fact]
    public void SendMessage_of_an_int_reaches_int_long_and_empty_methods_without_allocating()
    {
        using var host = EngineHost.CreateHeadless();
        var o = new SceneObject("o");
        var r = o.AddComponent<Receiver>();
        o.SendMessage("OnNumber", 1);
        o.SendMessage("OnWide", 1);
        o.SendMessage("OnNothing", 1);
        // Warms up the call path with zeros, which leave Sum unchanged.
        for (int i = 0; i < 100; i++) o.SendMessage("OnNumber", 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            o.SendMessage("OnNumber", 2);
            o.SendMessage("OnWide", 3);
            o.SendMessage("OnNothing", 0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The three first calls give 1 + 10 = 11, and each measured round adds 2 + 3 * 10 = 32.
        Assert.Equal(11 + 100 * 32, r.Sum);
        Assert.Equal(101, r.Calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_screen_point_maps_to_the_local_point_of_a_turned_and_scaled_rect()
    {
        using var host = EngineHost.CreateHeadless(800, 600);
        var o = new SceneObject("r", typeof(RectTransform));
        var rt = (RectTransform)o.Transform;
        rt.Position = new Vector3(100, 100, 0);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rt.LocalScale = new Vector3(2, 2, 1);

        // The offset from the pivot is (0, 20). Undoing the quarter turn gives (20, 0), and
        // undoing the scale of 2 gives (10, 0).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(100, 120), null, out Vector2 local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The offset (-10, 0) turns back to (0, 10) and halves to (0, 5).
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(90, 100), null, out local);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5f, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(100, 120)));
        // This point is local (75, 0), beyond the edge of the rect, while the one above is local
        // (10, 0).
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(100, 250)));
    }

    [Fact]
    public void A_box_collider_keeps_a_valid_size_and_tests_points()
    {
        using var host = EngineHost.CreateHeadless();
        var c = new SceneObject("c").AddComponent<BoxCollider2D>();
        c.Size = new Vector2(4, 2);
        c.Offset = new Vector2(1, 0);
        // One negative and one NaN component: the whole assignment must be ignored, not only a
        // part of it.
        c.Size = new Vector2(-1, float.NaN);

        Assert.Equal(new Vector2(4, 2), c.Size);
        // Size 4 by 2 with offset (1, 0) covers x -1 to 3 and y -1 to 1, so both test points lie
        // just 0.1 from an edge.
        Assert.True(c.OverlapPoint(new Vector2(2.9f, 0.9f)));
        Assert.False(c.OverlapPoint(new Vector2(-1.1f, 0)));
    }
}

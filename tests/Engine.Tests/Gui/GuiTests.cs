/*
 * Tests the immediate-mode GUI by running real frames on a headless host. Each test assigns a
 * drawing callback to a Drawer component, feeds mouse or key input to the backend and calls
 * Step(), which runs OnGUI. The outcome is read from the GUI context's command list, from the draw
 * records of the headless graphics device, or from locals that the callback changed.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Gui;

/// <summary>
/// xUnit builds a new instance for each test, so the host, the device and the drawer are not shared
/// between tests.
/// </summary>
public sealed class GuiTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(800, 600);
    private readonly HeadlessGraphicsDevice _device = new(800, 600);
    private readonly Drawer _drawer;

    /// <summary>Draws whatever the test sets, every GUI pass.</summary>
    private sealed class Drawer : Component
    {
        public Action? Draw;
        protected override void OnGUI() => Draw?.Invoke();
    }

    public GuiTests()
    {
        // Set before the first Step so that text drawn by the GUI ends up in _device.Records.
        _host.Headless!.Graphics = _device;
        _drawer = new SceneObject("gui").AddComponent<Drawer>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read it after a Step(), since the commands come from the GUI pass.
    /// </summary>
    private IReadOnlyList<GuiCommand> Commands => GuiContextOf().Commands;

    private GuiContext GuiContextOf()
    {
        // GuiContext.Current depends on which host is current, so this host is selected before it
        // is read.
        _host.MakeCurrent();
        return GuiContext.Current;
    }

    /// <summary>A press and a release at a GUI point (origin top-left), one frame each.</summary>
    private void Click(float x, float y)
    {
        // Backend mouse positions count upwards from the bottom of the 600 pixel window, so GUI y
        // 20 becomes 580.
        _host.Headless!.SetMousePosition(new Vector2(x, 600 - y));
        _host.Headless.SetMouseButton(0, true);
        _host.Step();
        _host.Headless.SetMouseButton(0, false);
        _host.Step();
    }

    [Fact]
    public void A_button_fires_once_when_released_over_where_it_was_pressed()
    {
        int clicks = 0;
        _drawer.Draw = () => { if (KoEngine.Gui.Button(new Rect(10, 10, 100, 30), "确定")) clicks++; };
        _host.Step();
        Click(50, 20);
        Assert.Equal(1, clicks);
        // Three more frames without input show that the click is not reported again.
        _host.Step(3);
        Assert.Equal(1, clicks);
        // This point lies outside the button, which spans x 10 to 110 and y 10 to 40.
        Click(300, 300);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_started_elsewhere_is_no_click()
    {
        int clicks = 0;
        _drawer.Draw = () => { if (KoEngine.Gui.Button(new Rect(10, 10, 100, 30), "b")) clicks++; };
        // The press lands away from the button and only the release is over it.
        _host.Headless!.SetMousePosition(new Vector2(400, 300));
        _host.Headless.SetMouseButton(0, true);
        _host.Step();
        _host.Headless.SetMousePosition(new Vector2(50, 600 - 20));
        _host.Headless.SetMouseButton(0, false);
        _host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_window_offsets_and_clips_its_content_and_tints_its_background()
    {
        _drawer.Draw = () =>
        {
            KoEngine.Gui.BackgroundColor = new Color(1, 0, 0, 1);
            KoEngine.Gui.Window(0, new Rect(100, 50, 200, 100), id =>
            {
                // Rectangles inside the window are relative to its corner, so x becomes 100 + 10 =
                // 110 before the text padding.
                KoEngine.Gui.Label(new Rect(10, 30, 100, 20), "inside");
                // At x 500 this lies beyond the window's width of 200, so it must yield no text
                // command at all.
                KoEngine.Gui.Label(new Rect(500, 30, 100, 20), "outside");
            }, "错误");
        };
        _host.Step();
        var fills = Commands.Where(c => c.Kind == GuiCommandKind.Fill).ToList();
        // The window background has to be the first fill, with its content drawn over it.
        Assert.Equal(new Rect(100, 50, 200, 100), fills[0].Rect);
        Assert.Equal(0f, fills[0].Color.G);
        Assert.True(fills[0].Color.R > 0.5f);
        var texts = Commands.Where(c => c.Kind == GuiCommandKind.Text).ToList();
        Assert.Equal(new[] { "错误", "inside" }, texts.Select(t => t.Text));
        Assert.Equal(110 + GuiSkin.Padding, texts[1].Rect.X);
        // The two-character title should reach the device as two glyphs.
        Assert.Contains(_device.Records, r => r.Kind == DrawKind.Text && r.GlyphCount == 2);
    }

    [Fact]
    public void A_scroll_view_follows_the_wheel_within_its_content()
    {
        Vector2 scroll = default;
        _drawer.Draw = () =>
        {
            // The returned offset is passed back in on the next pass; without that the view would
            // never move.
            scroll = KoEngine.Gui.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 190, 400), false, true);
            KoEngine.Gui.Label(new Rect(0, 350, 100, 20), "bottom");
            KoEngine.Gui.EndScrollView();
        };
        _host.Headless!.SetMousePosition(new Vector2(50, 600 - 50));
        _host.Step();
        Assert.DoesNotContain(Commands, c => c.Text == "bottom");
        // Twenty notches are more than enough to reach the end, so the result shows the clamp:
        // content 400 minus view 100 leaves 300.
        for (int i = 0; i < 20; i++)
        {
            _host.Headless.Scroll(new Vector2(0, -1));
            _host.Step();
        }
        Assert.Equal(300f, scroll.Y);
        var bottom = Commands.Single(c => c.Text == "bottom");
        // 350 - 300 = 50 in the view, plus 2 for the inset of the text.
        Assert.Equal(50f + 2, bottom.Rect.Y);
    }

    [Fact]
    public void Layout_stacks_downwards_and_across_in_a_horizontal_group()
    {
        _drawer.Draw = () =>
        {
            GuiLayout.Label("one");
            GuiLayout.Label("two");
            GuiLayout.BeginHorizontal();
            GuiLayout.Button("a");
            GuiLayout.Button("b");
            GuiLayout.EndHorizontal();
            GuiLayout.Label("three");
        };
        _host.Step();
        // ToDictionary throws on a repeated key, so each caption must be unique and be drawn once.
        var t = Commands.Where(c => c.Kind == GuiCommandKind.Text).ToDictionary(c => c.Text!, c => c.Rect);
        Assert.True(t["two"].Y > t["one"].Y);
        Assert.Equal(t["a"].Y, t["b"].Y);
        Assert.True(t["b"].X > t["a"].X);
        Assert.True(t["three"].Y > t["a"].Y);
        Assert.Equal(t["one"].X, t["three"].X);
    }

    [Fact]
    public void Key_events_of_the_frame_reach_the_gui_pass()
    {
        var seen = new List<GuiEvent>();
        // Appends on every pass, so an event delivered twice or kept into the next frame would
        // make the list longer than two.
        _drawer.Draw = () => seen.AddRange(KoEngine.Gui.Events);
        _host.Headless!.SetKey(KeyCode.A, true);
        _host.Step();
        _host.Headless.SetKey(KeyCode.A, false);
        _host.Step();
        Assert.Equal(new[] { new GuiEvent(true, KeyCode.A), new GuiEvent(false, KeyCode.A) }, seen);
    }

    [Fact]
    public void Arabic_text_is_shaped_before_it_is_drawn()
    {
        _drawer.Draw = () => KoEngine.Gui.Label(new Rect(0, 0, 300, 40), "مرحبا");
        _host.Step();
        var record = Assert.Single(_device.Records, r => r.Kind == DrawKind.Text);
        var layout = (TextLayout)record.Resource!;
        // Arabic letters as typed lie around U+0600, while U+FB50 to U+FEFF holds the joined
        // presentation forms. A glyph below that range would mean the text was drawn unshaped.
        Assert.All(layout.Glyphs.ToArray(), g => Assert.InRange(g.Codepoint, 0xFB50, 0xFEFF));
    }
}

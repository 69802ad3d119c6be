using Ext.Monitor.UI;
using KoEngine;

namespace Framework.Tests.Common.Dev;

[Collection(CommonStaticsCollection.Name)]
public sealed class UIMonitorTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(1280, 720);

    /// <summary>Stands in for the UI event system: describes its state as text.</summary>
    private sealed class FakeEventSystem : Component
    {
        public override string ToString() =>
            "<b>Selected:</b>Login\n<b>pointerEnter: </b>Btn\n<b>pointerPress: </b>Btn\n<b>lastPointerPress: </b>Btn\n<b>pointerDrag: </b>\n";
    }

    public void Dispose() => _host.Dispose();

    private IReadOnlyList<GuiCommand> Commands
    {
        get
        {
            _host.MakeCurrent();
            return GuiContext.Current.Commands;
        }
    }

    [Fact]
    public void Without_an_event_system_only_the_box_shows()
    {
        UIMonitor.CreateInstance();
        _host.Step();
        var box = Assert.Single(Commands, c => c.Text == "EventSystem");
        Assert.Equal(1280 / 2 - 150 + GuiSkin.Padding, box.Rect.X);
        Assert.Null(UIMonitor.Instance!.EventSystem);
    }

    [Fact]
    public void With_an_event_system_its_summary_shows_in_green()
    {
        var app = new SceneObject("_App");
        var es = new SceneObject("EventSystem");
        es.Transform.SetParent(app.Transform);
        es.AddComponent<FakeEventSystem>();
        var go = new SceneObject("monitor");
        var monitor = go.AddComponent<UIMonitor>();
        monitor.FindEventSystem();
        _host.Step();
        Assert.StartsWith("<b>Selected:</b>Login\nPointer:0\n", monitor.LastLine);
        Assert.Contains(Commands, c => c.Text == monitor.LastLine && c.Color.G == 1 && c.Color.R == 0);
    }
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// Runs the immediate-mode GUI around the components' OnGUI calls: begins the pass with this
/// frame's pointer and key events, and afterwards draws the recorded commands over the frame.
/// Every host has one (see <see cref="EngineHost.Gui"/>).
/// </summary>
public sealed class GuiStage : IGuiStage
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);
    private readonly GuiText _texts = new();
    private readonly List<GuiEvent> _events = new(8);

    /// <summary>The pass's input; null reads the engine input.</summary>
    public Func<GuiInput>? InputOverride { get; set; }

    public void BeginGui(EngineHost host)
    {
        int w = Screen.Width, h = Screen.Height;
        var input = InputOverride?.Invoke() ?? GuiInput.FromEngine(h);
        CollectKeyEvents();
        GuiContext.Current.Begin(input, w, h, _events);
    }

    private bool _flushed;

    public void EndGui(EngineHost host)
    {
        var device = host.Backend.Graphics;
        if (device != null) Flush(device);
        GuiContext.Current.End();
        _flushed = false;
        _texts.EndFrame();
    }

    /// <summary>Draws this pass's commands now, once per frame.</summary>
    public void Flush(IGraphicsDevice device)
    {
        if (_flushed) return;
        _flushed = true;
        var ctx = GuiContext.Current;
        if (ctx.Commands.Count > 0) Draw(device, ctx.Commands);
    }

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>()
        .Where(k => k != KeyCode.None && (k < KeyCode.Mouse0 || k > KeyCode.Mouse6)).Distinct().ToArray();

    // The key events of this frame: presses first, then releases, each in key-code order.
    private void CollectKeyEvents()
    {
        _events.Clear();
        var input = Input.Current;
        // Most frames have no key edge at all: no need to look at every key twice.
        if (!input.AnyKeyEdge) return;
        foreach (var key in Keys) if (input.GetKeyDown(key)) _events.Add(new GuiEvent(true, key));
        foreach (var key in Keys) if (input.GetKeyUp(key)) _events.Add(new GuiEvent(false, key));
    }

    private void Draw(IGraphicsDevice device, IReadOnlyList<GuiCommand> commands)
    {
        if (!device.IsFrameOpen) device.BeginFrame();
        device.BeginOverlay(null);
        try
        {
            for (int i = 0; i < commands.Count; i++)
            {
                var c = commands[i];
                if (c.Kind == GuiCommandKind.Fill)
                {
                    var r = GuiContext.Intersect(c.Rect, c.Clip);
                    if (r.Width <= 0 || r.Height <= 0) continue;
                    device.DrawQuad(null, QuadCorners.FromRect(r.X, r.Y, r.Width, r.Height), FullUv, c.Color);
                }
                else if (c.Text != null)
                {
                    var layout = _texts.Get(c.Text, new Vector2(c.Rect.Width, c.Rect.Height), c.Wrap, c.Anchor);
                    device.SetClip(c.Clip);
                    device.DrawText(layout, c.Rect.Position, c.Color);
                    device.SetClip(null);
                }
            }
        }
        finally
        {
            device.EndOverlay();
        }
    }
}

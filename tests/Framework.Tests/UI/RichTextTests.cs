/*
 * Checks KoRichText, a text widget for scripts that passes its calls through a plugin to the Text
 * component on its object. The plugin comes from the factory held by UIPluginLocator, which has to
 * be set before create runs: a widget created without it has no plugin and reads as empty. Tests
 * cast Plugin to HyperTextHandle to see whether it was released and to raise link clicks.
 */
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

[Collection(UiStaticsCollection.Name)]
public sealed class RichTextTests : IDisposable
{
    private readonly UiWidgetHost _ui = new();

    /// <summary>
    /// The factory is static and one test sets it to null, so it is set again before each test.
    /// </summary>
    public RichTextTests() => UIPluginLocator.SetFactory(UIPluginFactory.Instance);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_widget_drives_the_objects_text_through_its_plugin()
    {
        var o = _ui.Ui("rich", typeof(Text));
        var w = KoRichText.create(o)!;
        w.text = "hello";
        w.setSize(200, 40);
        // Scripts pass enum values as plain numbers: 5 arrives as MiddleRight, and 1 as Overflow
        // for both wrap modes.
        w.setAlignment(5);
        w.SetHorizontalWrapMode(1);
        w.SetVerticalWrapMode(1);
        var label = o.GetComponent<Text>()!;
        Assert.Equal("hello", label.Value);
        Assert.Equal("hello", w.text);
        Assert.Equal(200f, w.getWidth());
        Assert.Equal(40f, w.getHeight());
        Assert.Equal(TextAnchor.MiddleRight, label.Alignment);
        Assert.Equal(HorizontalWrapMode.Overflow, label.HorizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, label.VerticalOverflow);
        Assert.Equal(label.PreferredWidth, w.getPreferredWidth());

        // Each create takes a fresh plug-in.
        var first = w.Plugin;
        KoRichText.create(o);
        // The widget w was not reassigned, so a second create on the same object keeps the widget
        // and swaps its plugin.
        Assert.NotSame(first, w.Plugin);
    }

    [Fact]
    public void A_missing_label_logs_once_and_reads_empty()
    {
        var o = _ui.Ui("bare");
        var w = KoRichText.create(o)!;
        Assert.Contains("can't have HyperText obj Name=bare", _ui.Log.Errors);
        // Without a label the write is dropped and the reads give empty or 0, with no further
        // error.
        w.text = "x";
        Assert.Equal("", w.text);
        Assert.Equal(0f, w.getWidth());
        Assert.Equal(0f, w.getPreferredHeight());
        var handle = new HyperTextHandle();
        // A null object leaves the handle invalid without logging, so the single error is still
        // the one from create.
        handle.Init(null);
        Assert.False(handle.Valid);
        Assert.Single(_ui.Log.Errors);
    }

    [Fact]
    public void Without_a_factory_the_widget_does_nothing()
    {
        // Has to come before create, which is where the widget takes its plugin.
        UIPluginLocator.SetFactory(null);
        var o = _ui.Ui("rich", typeof(Text));
        var w = KoRichText.create(o)!;
        w.text = "x";
        w.setSize(1, 1);
        Assert.Null(w.Plugin);
        Assert.Equal("", w.text);
        Assert.Equal(0f, w.getHeight());
        w.release();
    }

    [Fact]
    public void Release_twice_is_harmless_and_destroy_releases()
    {
        var o = _ui.Ui("rich", typeof(Text));
        var w = KoRichText.create(o)!;
        var handle = (HyperTextHandle)w.Plugin!;
        w.release();
        w.release();
        Assert.False(handle.Valid);
        Assert.Equal("", w.text);

        var o2 = _ui.Ui("rich2", typeof(Text));
        // The handle is kept because the widget goes away with its object; once the step has
        // carried out the destruction, Valid shows that the plugin was released.
        var handle2 = (HyperTextHandle)KoRichText.create(o2)!.Plugin!;
        SceneObject.Destroy(o2);
        _ui.Step();
        Assert.False(handle2.Valid);
    }

    [Fact]
    public void A_throwing_link_handler_is_logged_per_click_and_the_widget_goes_on()
    {
        var o = _ui.Ui("rich", typeof(Text));
        var w = KoRichText.create(o)!;
        var handle = (HyperTextHandle)w.Plugin!;
        var links = new List<string>();
        w.registerLinkHandle(link =>
        {
            links.Add(link);
            throw new InvalidOperationException("script failed");
        });
        // The handler's exception does not escape RaiseLink, so the second click still reaches the
        // handler.
        handle.RaiseLink("shop");
        handle.RaiseLink("bag");
        Assert.Equal(["shop", "bag"], links);
        // Each click logs its own error; "at " looks for the stack trace beside the message.
        Assert.Equal(2, _ui.Log.Errors.Count(e => e.Contains("script failed") && e.Contains("at ")));
        w.text = "still works";
        Assert.Equal("still works", w.text);

        // Before the scripts register a handler a click goes nowhere.
        var quiet = KoRichText.create(_ui.Ui("quiet", typeof(Text)))!;
        ((HyperTextHandle)quiet.Plugin!).RaiseLink("x");
        Assert.Equal(2, _ui.Log.Errors.Count);
    }
}

using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>
/// The scripts' widget for text that may carry links: every operation goes to the rich-text plug-in
/// of its object, and link clicks go on to the scripts' handler, whose errors stop here. Without a
/// published plug-in factory it does nothing and reads 0 or empty text.
/// </summary>
public sealed class KoRichText : Component
{
    private IRichTextPlugin? _plugin;
    private Action<string>? _linkHandler;
    private readonly Action<string> _dispatch;

    public KoRichText() => _dispatch = DispatchLink;

    public IRichTextPlugin? Plugin => _plugin;

    public static KoRichText? create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoRichText>(obj);
        if (widget == null) return null;
        widget.init();
        return widget;
    }

    /// <summary>Takes a fresh plug-in for its object (the previous one is dropped unreleased).</summary>
    public void init()
    {
        _plugin = UIPluginLocator.GetRichText(SceneObject);
        _plugin?.RegisterLinkHandle(_dispatch);
    }

    public void registerLinkHandle(Action<string>? handler) => _linkHandler = handler;

    public string text
    {
        get => _plugin?.Text ?? string.Empty;
        set
        {
            if (_plugin != null) _plugin.Text = value ?? string.Empty;
        }
    }

    public void setAlignment(int anchor) => _plugin?.SetAlignment(anchor);
    public void SetHorizontalWrapMode(int mode) => _plugin?.SetHorizontalWrapMode(mode);
    public void SetVerticalWrapMode(int mode) => _plugin?.SetVerticalWrapMode(mode);
    public void setSize(float width, float height) => _plugin?.SetSize(width, height);
    // The forms a script's numbers arrive in.
    public void setAlignment(long anchor) => setAlignment(ToInt(anchor));
    public void SetHorizontalWrapMode(long mode) => SetHorizontalWrapMode(ToInt(mode));
    public void SetVerticalWrapMode(long mode) => SetVerticalWrapMode(ToInt(mode));
    public void setSize(double width, double height) => setSize((float)width, (float)height);

    private static int ToInt(long v) => v is >= int.MinValue and <= int.MaxValue ? (int)v : throw new ArgumentOutOfRangeException(nameof(v), v, "out of the int range");

    public float getWidth() => _plugin?.GetWidth() ?? 0f;
    public float getHeight() => _plugin?.GetHeight() ?? 0f;
    public float getPreferredWidth() => _plugin?.GetPreferredWidth() ?? 0f;
    public float getPreferredHeight() => _plugin?.GetPreferredHeight() ?? 0f;

    public void release()
    {
        _plugin?.Release();
        _plugin = null;
        _linkHandler = null;
    }

    private void DispatchLink(string link)
    {
        var handler = _linkHandler;
        if (handler == null) return;
        try { handler(link); }
        catch (Exception e) { LogFacade.LogError("link handler of " + Name + " failed: " + e); }
    }

    protected override void OnDestroy() => release();
}

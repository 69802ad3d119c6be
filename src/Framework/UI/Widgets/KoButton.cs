/*
 * Drives a button's look and input together for scripts. Create caches the button and image, while
 * the pointer listener is looked up when first needed. Greying works through a material copy kept
 * in one field, and Dispose drops all of these references.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' button: greying and disabling it together with its pointer listener.</summary>
public sealed class KoButton : Component
{
    private Button? _button;
    private Image? _image;
    private EventListener? _listener;
    /// <summary>
    /// Must not become readonly: Apply stores the copied material inside this struct, and on a
    /// readonly field that would be lost with a temporary.
    /// </summary>
    private GrayMaterial _gray;

    public static KoButton? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoButton>(obj);
        if (w == null) return null;
        w.Init();
        return w;
    }

    private void Init()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
    }

    public Button? button => _button;
    public Image? image => _image;

    public void tryBtnEnable(bool enable)
    {
        if (EngineObject.IsAlive(_image)) setGray(!enable);
        if (EngineObject.IsAlive(_button)) _button!.Enabled = enable;
        // Looked up here because the listener may be added after Create; a destroyed one is looked
        // up again.
        if (!EngineObject.IsAlive(_listener)) _listener = GetComponent<EventListener>();
        if (_listener != null) _listener.Enabled = enable;
    }

    public void setGray(bool grey)
    {
        if (EngineObject.IsAlive(_image)) _gray.Apply(_image!, grey);
    }

    public void setColor(Color colour)
    {
        if (EngineObject.IsAlive(_image)) _image!.Color = colour;
    }

    /// <summary>Simple 0, sliced 1, tiled 2, filled 3.</summary>
    public void drawType(long type)
    {
        if (!EngineObject.IsAlive(_image)) return;
        // A number outside 0 to 3 gives null, so the image keeps its current type.
        ImageType? t = type switch { 0 => ImageType.Simple, 1 => ImageType.Sliced, 2 => ImageType.Tiled, 3 => ImageType.Filled, _ => null };
        if (t is { } known) _image!.Type = known;
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _button = null;
        _image = null;
        _listener = null;
        _gray.Forget();
    }
}

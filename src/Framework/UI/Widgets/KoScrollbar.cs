/*
 * Gives scripts the value, size, steps and change event of the Scrollbar that Create finds beside
 * the widget. With no live bar, reads give 0 and writes or new handlers are dropped.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' scroll bar.</summary>
public sealed class KoScrollbar : Component
{
    private Scrollbar? _bar;

    public static KoScrollbar? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoScrollbar>(obj);
        if (w == null) return null;
        w._bar = w.GetComponent<Scrollbar>();
        return w;
    }

    private Scrollbar? Bar => EngineObject.IsAlive(_bar) ? _bar : null;

    public float Value
    {
        get => Bar?.Value ?? 0f;
        set { if (Bar is { } b) b.Value = value; }
    }

    public float Size
    {
        get => Bar?.Size ?? 0f;
        set { if (Bar is { } b) b.Size = value; }
    }

    public int NumberOfSteps
    {
        get => Bar?.NumberOfSteps ?? 0;
        set { if (Bar is { } b) b.NumberOfSteps = value; }
    }

    public void setInteractable(bool flag)
    {
        if (Bar is { } b) b.Interactable = flag;
    }

    public void addValueChanged(Action<float>? handler)
    {
        if (handler != null) Bar?.OnValueChanged.AddListener(handler);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        // Needs the bar, so it runs before the reference is cleared. It empties the whole event,
        // as single handlers are not remembered here.
        Bar?.OnValueChanged.RemoveAllListeners();
        _bar = null;
    }
}

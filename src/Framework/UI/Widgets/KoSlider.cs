/*
 * Wraps a Slider and remembers its limits, so that setMin and setMax also work before Create has
 * found the slider; Init then applies them. Value changes are reported by the slider's own event,
 * the end of a drag by a single callback kept here.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' slider: limits that may be set before the slider is found, and an end-of-drag callback.</summary>
public sealed class KoSlider : Component, IEndDragHandler
{
    /// <summary>
    /// Marks a limit nobody has set; Init then leaves the slider's own limit alone.
    /// </summary>
    public const float Unset = -1f;

    private Slider? _slider;
    private float _max = Unset;
    private float _min = Unset;
    private Action<float>? _changeEnd;

    public static KoSlider? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoSlider>(obj);
        if (w == null) return null;
        w.Init();
        return w;
    }

    private void Init()
    {
        _slider = GetComponent<Slider>();
        if (_slider == null) return;
        // The maximum goes first: with stored limits 10 and 20 on a slider ranging from 0 to 1,
        // the minimum of 10 never stands above the maximum.
        if (_max != Unset) _slider.MaxValue = _max;
        if (_min != Unset) _slider.MinValue = _min;
    }

    private Slider? Sl => EngineObject.IsAlive(_slider) ? _slider : null;

    public void setMin(double value)
    {
        _min = (float)value;
        if (Sl is { } s) s.MinValue = _min;
    }

    public void setMax(double value)
    {
        _max = (float)value;
        if (Sl is { } s) s.MaxValue = _max;
    }

    public float Value
    {
        get => Sl?.Value ?? 0f;
        set { if (Sl is { } s) s.Value = value; }
    }

    public void addValueChanged(Action<float>? handler)
    {
        if (handler != null) Sl?.OnValueChanged.AddListener(handler);
    }

    public void addChangeEnd(Action<float>? handler)
    {
        // Kept only while a live slider exists; a later handler replaces this one.
        if (Sl != null) _changeEnd = handler;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_changeEnd == null) return;
        // A throwing script handler is logged here and does not break the dispatch of the drag
        // event.
        try { _changeEnd(Value); }
        catch (Exception ex) { Debug.LogError($"slider end-of-change handler on '{SceneObject.Name}' failed: {ex}"); }
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        Sl?.OnValueChanged.RemoveAllListeners();
        _slider = null;
        _changeEnd = null;
    }
}

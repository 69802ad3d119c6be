using System.Numerics;

namespace KoEngine;

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0..1 places the handle, <see cref="Size"/> 0..1 is the handle's
/// share of the track, <see cref="NumberOfSteps"/> above 1 snaps the value. Pressing or dragging on it
/// moves the handle's centre under the pointer.
/// </summary>
public class Scrollbar : PointerTrackingSelectable
{
    private float _value;
    private float _size = 0.2f;
    private int _steps;
    private ScrollbarDirection _direction = ScrollbarDirection.LeftToRight;

    /// <summary>The handle, placed by its anchors inside its parent (the sliding area).</summary>
    public RectTransform? HandleRect { get; set; }

    public ScrollbarDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateHandle();
        }
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            if (float.IsNaN(value)) return;
            _size = Mathf.Clamp01(value);
            UpdateHandle();
        }
    }

    /// <summary>0 or 1 for a continuous value; otherwise the number of places the value snaps to.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            Set(_value, true);
        }
    }

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void Awake()
    {
        HandleRect ??= (Transform.Find("Sliding Area/Handle") ?? Transform.Find("Handle")) as RectTransform;
        UpdateHandle();
    }

    protected override void SetFromPointer(PointerEventData eventData)
    {
        if (Transform is not RectTransform rt) return;
        RectTransform track = HandleRect?.Parent as RectTransform ?? rt;
        if (FractionAlong(track, eventData, Axis) is not { } f) return;
        // The handle's centre follows the pointer; the free length is what the handle does not cover.
        float free = 1f - _size;
        float v = free > 0f ? (f - _size * 0.5f) / free : 0f;
        Value = Reversed ? 1f - v : v;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float v = Mathf.Clamp01(value);
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        if (v == _value) return;
        _value = v;
        UpdateHandle();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateHandle()
    {
        if (HandleRect == null) return;
        float v = Reversed ? 1f - _value : _value;
        float lo = v * (1f - _size), hi = lo + _size;
        int a = Axis;
        Vector2 min, max;
        // The handle fills the bar across its axis.
        if (a == 0) { min = new Vector2(lo, 0f); max = new Vector2(hi, 1f); }
        else { min = new Vector2(0f, lo); max = new Vector2(1f, hi); }
        // Unchanged anchors are not written: a write lays the handle out again.
        if (HandleRect.AnchorMin != min) HandleRect.AnchorMin = min;
        if (HandleRect.AnchorMax != max) HandleRect.AnchorMax = max;
    }
}

using System.Numerics;

namespace KoEngine;

/// <summary>
/// A horizontal bar: the fill rectangle's right anchor follows the value between min and max. A press
/// or drag on it sets the value from the pointer's place along its rectangle; the end of a drag
/// raises <see cref="OnEndDrag"/>.
/// </summary>
public class Slider : PointerTrackingSelectable, IEndDragHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The rectangle stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Raised with the value when a drag of the slider ends.</summary>
    public UIEvent<float> OnEndDrag { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Mathf.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value || float.IsNaN(v)) return;
            _value = v;
            UpdateFill();
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Mathf.Clamp01(value);
    }

    protected override void Awake()
    {
        FillRect ??= (Transform.Find("Fill Area/Fill") ?? Transform.Find("Fill")) as RectTransform;
        UpdateFill();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) OnEndDrag.Invoke(_value);
    }

    protected override void SetFromPointer(PointerEventData eventData)
    {
        if (Transform is not RectTransform rt) return;
        // The track is the fill rect's parent when there is one, else the slider itself.
        RectTransform track = FillRect?.Parent as RectTransform ?? rt;
        if (FractionAlong(track, eventData, 0) is { } f) NormalizedValue = f;
    }

    private void UpdateFill()
    {
        if (FillRect == null) return;
        var min = new Vector2(0f, FillRect.AnchorMin.Y);
        var max = new Vector2(NormalizedValue, FillRect.AnchorMax.Y);
        if (FillRect.AnchorMin != min) FillRect.AnchorMin = min;
        if (FillRect.AnchorMax != max) FillRect.AnchorMax = max;
    }
}

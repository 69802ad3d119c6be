using System.Numerics;

namespace KoEngine;

/// <summary>A horizontal bar: the fill rectangle's right anchor follows the value between min and max.</summary>
public class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>The rectangle stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Mathf.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            UpdateFill();
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected override void Awake()
    {
        FillRect ??= (Transform.Find("Fill Area/Fill") ?? Transform.Find("Fill")) as RectTransform;
        UpdateFill();
    }

    private void UpdateFill()
    {
        if (FillRect == null) return;
        FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
        FillRect.AnchorMax = new Vector2(NormalizedValue, FillRect.AnchorMax.Y);
    }
}

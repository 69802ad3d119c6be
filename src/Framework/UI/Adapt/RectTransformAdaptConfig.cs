using System.Numerics;

namespace ScreenAdapt;

/// <summary>A rectangle transform's stored settings for one reading direction.</summary>
[Serializable]
public sealed class RectTransformAdaptConfig
{
    public bool useIsActive;
    public bool isActive;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 sizeDelta;
    public Vector3 anchoredPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale;
    public Vector2 pivot;
}

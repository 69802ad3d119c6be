using System.Numerics;

namespace ScreenAdapt;

/// <summary>A transform's stored settings for one reading direction.</summary>
[Serializable]
public sealed class TransformAdaptConfig
{
    public bool updateApply;
    public bool isActive;
    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public Vector3 localScale;
}

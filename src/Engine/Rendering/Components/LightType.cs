namespace KoEngine;

/// <summary>Kinds of light. The renderer lights with the first enabled directional light.</summary>
public enum LightType
{
    Spot,
    Directional,
    Point,
}

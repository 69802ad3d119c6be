namespace KoEngine;

/// <summary>Kinds of light; the integers are fixed. A pass takes the first enabled directional light and up to four point lights.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

using System.Numerics;

namespace KoEngine;

/// <summary>Lighting of a camera pass: one directional light plus ambient, the nearest point lights and fog.</summary>
public struct SceneLighting
{
    /// <summary>Point lights a pass takes at most; further ones are left out.</summary>
    public const int MaxPointLights = 4;

    public PointLightSet PointLights;
    public int PointLightCount;
    public FogSettings Fog;

    /// <summary>Direction the light travels, world space, normalised.</summary>
    public Vector3 Direction;
    /// <summary>Light colour multiplied by intensity.</summary>
    public Color LightColor;
    public Color Ambient;

    public static SceneLighting Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)),
        LightColor = new Color(0, 0, 0, 1),
        Ambient = new Color(1, 1, 1, 1),
    };
}

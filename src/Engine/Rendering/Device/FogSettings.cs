namespace KoEngine;

/// <summary>A world's fog as the renderer passes it on; lit shaders blend towards the colour with distance.</summary>
public struct FogSettings
{
    public bool Enabled;
    public FogMode Mode;
    public Color Color;
    public float Density;
    public float StartDistance;
    public float EndDistance;

    public static FogSettings Default => new()
    {
        Mode = FogMode.ExponentialSquared, Color = new Color(0.5f, 0.5f, 0.5f, 1f), Density = 0.01f, StartDistance = 0f, EndDistance = 300f,
    };

    /// <summary>How much of the surface colour is left at a distance (1: no fog).</summary>
    public readonly float Visibility(float distance)
    {
        if (!Enabled) return 1f;
        float f = Mode switch
        {
            FogMode.Linear => EndDistance > StartDistance ? (EndDistance - distance) / (EndDistance - StartDistance) : distance < EndDistance ? 1f : 0f,
            FogMode.Exponential => MathF.Exp(-Density * distance),
            _ => MathF.Exp(-(Density * distance) * (Density * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}

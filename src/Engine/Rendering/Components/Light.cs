namespace KoEngine;

/// <summary>A light; a directional light shines along its transform's forward axis.</summary>
public class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.84f, 1f);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected override void OnEnable() => World.Rendering.Add(World.Rendering.Lights, this);

    protected override void OnDisable() => World.Rendering.Remove(World.Rendering.Lights, this);
}

using KoEngine;

namespace KoScene;

/// <summary>Fades its model's "_Color1" alpha to 0 over 0.8 s once it starts, then destroys the object.</summary>
public sealed class RoleFade : Component
{
    public const float FadeSeconds = 0.8f;

    public Color Colour { get; private set; }

    protected override void Start()
    {
        var material = GetComponent<MeshRenderer>()?.Material;
        var start = material?.GetColor(EffectMaterialAssets.Color1Property) ?? default;
        Colour = start;
        TweenEngine.To(() => Colour.A, (float a) =>
        {
            Colour = new Color(start.R, start.G, start.B, a);
            material?.SetColor(EffectMaterialAssets.Color1Property, Colour);
        }, 0f, FadeSeconds).OnComplete(() =>
        {
            if (EngineObject.IsAlive(this)) Destroy(SceneObject);
        });
    }
}

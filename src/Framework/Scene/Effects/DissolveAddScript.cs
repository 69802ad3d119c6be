using KoEngine;

namespace KoScene;

/// <summary>
/// Moves "_Amount" at one unit a second: down in the fade-in window after <see cref="Delay"/>, up in
/// the fade-out window after <see cref="Duration"/>; it holds elsewhere.
/// </summary>
public sealed class DissolveAddScript : Component
{
    public float StartValue = 1f;
    public float Delay;
    public float Duration;
    public float FadeInDuration;
    public float FodeOutDuration;

    private float elapsed;
    private Material? material;
    private float amount;

    public float Amount => amount;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Start()
    {
        elapsed = 0f;
        material = FirstRenderer.Of(SceneObject)?.Material;
        amount = StartValue;
        material?.SetFloat(EffectMaterialAssets.AmountProperty, amount);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        elapsed += dt;
        if (Delay > 0f && elapsed < Delay) return;
        if (Delay < elapsed && FadeInDuration > 0f && elapsed < Delay + FadeInDuration)
        {
            // FadeInDuration / (FadeInDuration / dt) is one frame time.
            amount = MathF.Max(0f, amount - dt);
            material?.SetFloat(EffectMaterialAssets.AmountProperty, amount);
            return;
        }
        float outStart = Delay + FadeInDuration + Duration;
        if (FodeOutDuration > 0f && outStart < elapsed && elapsed < outStart + FodeOutDuration)
        {
            amount += dt;
            material?.SetFloat(EffectMaterialAssets.AmountProperty, amount);
        }
    }
}

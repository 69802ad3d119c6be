/*
 * Raises one shader float on the materials that the inherited Apply swaps in; Tick moves the
 * counter, and IsFinished compares it with argument 0, so the float ends near that value.
 */
using KoEngine;
using KoEvent;

namespace KoScene;

/// <summary>Swaps the role's materials for the dissolve material and raises "_Amount" at 0.8 a second up to the duration.</summary>
public sealed class RoleDissolveMaterialEffect : RoleMaterialEffect
{
    private readonly float duration;
    private float elapsed;

    public RoleDissolveMaterialEffect(RoleEffectWidget owner, ObjectArgs? args) : base(owner, RoleEffectKind.Dissolve, args)
    {
        duration = FloatArg(0);
    }

    public float Duration => duration;
    public float Elapsed => elapsed;

    public override Material? CreateEffectMaterial() => EffectMaterialAssets.NewCopy(EffectMaterialAssets.DissolveName);

    public override void Begin() => SetFloatAll(EffectMaterialAssets.AmountProperty, 0f);

    public override void Tick(float deltaTime)
    {
        // A duration of 0.8 is reached after one second, since the counter gains 0.8 a second.
        elapsed += deltaTime * 0.8f;
        SetFloatAll(EffectMaterialAssets.AmountProperty, elapsed);
    }

    public override bool IsFinished() => duration <= elapsed;
}

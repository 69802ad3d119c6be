/*
 * Tints the role's own material instances instead of swapping them, so Apply only collects them
 * and sets the colour. Tick counts seconds, and IsFinished itself puts NoHit back once the
 * duration is over.
 */
using KoEngine;
using KoEvent;

namespace KoScene;

/// <summary>Shows "_HitColor" on the role's own materials for the duration, then black again.</summary>
public sealed class RoleHitFlashEffect : RoleMaterialEffect
{
    public static readonly Color NoHit = new(0, 0, 0, 1);

    private readonly float duration;
    private float elapsed;
    private readonly int tag;
    private readonly Color32 hitColor;

    public RoleHitFlashEffect(RoleEffectWidget owner, ObjectArgs? args) : base(owner, RoleEffectKind.Hit, args)
    {
        duration = FloatArg(0);
        // Either colour type is accepted; a missing or other value gives the default Color32, with
        // all channels 0.
        hitColor = this.args.Get(1) switch
        {
            Color32 c => c,
            Color c => (Color32)c,
            _ => default,
        };
        tag = (int)FloatArg(2);
    }

    public Color32 HitColor => hitColor;
    public int Tag => tag;

    public override void Apply()
    {
        CollectOwnMaterials();
        Begin();
    }

    public override void Begin() => SetColorAll(EffectMaterialAssets.HitColorProperty, hitColor);

    public override void Tick(float deltaTime) => elapsed += deltaTime;

    public override bool IsFinished()
    {
        if (duration > elapsed) return false;
        SetColorAll(EffectMaterialAssets.HitColorProperty, NoHit);
        return true;
    }

    /// <summary>
    /// Nothing was swapped, so no saved materials are put back; this also ends a flash that is cut
    /// short.
    /// </summary>
    public override void Restore()
    {
        SetColorAll(EffectMaterialAssets.HitColorProperty, NoHit);
        effectMaterials.Clear();
    }
}

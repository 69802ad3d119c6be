/*
 * Maps a kind to its effect object and starts it, so callers get an effect whose materials are
 * already in place.
 */
using KoEvent;

namespace KoScene;

/// <summary>Makes and applies the effect of a kind; kinds without one make nothing.</summary>
public static class RoleEffectFactory
{
    public static RoleMaterialEffect? Create(RoleEffectWidget widget, RoleEffectKind kind, ObjectArgs? args)
    {
        RoleMaterialEffect? effect = kind switch
        {
            RoleEffectKind.Dissolve => new RoleDissolveMaterialEffect(widget, args),
            RoleEffectKind.Hit => new RoleHitFlashEffect(widget, args),
            RoleEffectKind.FadeIn => new FadeInRoleEffect(widget, args),
            RoleEffectKind.FadeOut => new AlphaFadeEffect(widget, args),
            _ => null,
        };
        // Applied after construction, because Apply uses fields the subclass constructors set,
        // such as the hit colour.
        effect?.Apply();
        return effect;
    }
}

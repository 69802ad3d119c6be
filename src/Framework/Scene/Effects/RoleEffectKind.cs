namespace KoScene;

/// <summary>The material looks a role can show; only Dissolve to FadeOut have an effect.</summary>
public enum RoleEffectKind
{
    None = 0,
    Freeze = 1,
    Gray = 2,
    Dissolve = 3,
    Hit = 4,
    FadeIn = 5,
    FadeOut = 6,
}

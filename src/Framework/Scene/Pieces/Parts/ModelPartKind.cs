namespace KoScene;

/// <summary>The kinds of extra model a model view carries.</summary>
public enum ModelPartKind
{
    None = 0,
    Body = 1,
    MagicWeapon = 2,
    Mount = 3,
    Weapon = 4,
    Wing = 5,
}

namespace KoScene;

/// <summary>The role states; a state's name is the text of one of these values.</summary>
public enum RoleStateName
{
    Idle = 0,
    Run = 1,
    Dead = 2,
    Destroy = 3,
    BeAttack = 4,
    Attack = 5,
    NormalAttack = 6,
    SkillAttack = 7,
    BreakAttack = 8,
    BreakMove = 9,
    Control = 10,
    Resume = 11,
    Revive = 12,
    Float = 13,
    Jump = 14,
    AnyMotion = 15,
    Follow = 16,
    Sit = 17,
    Merge = 18,
    ReHit = 19,
    Invincible = 20,
}

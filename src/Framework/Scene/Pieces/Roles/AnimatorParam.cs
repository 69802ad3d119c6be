namespace KoScene;

/// <summary>The animator parameters role and piece models share; the text of a value is the parameter name.</summary>
public enum AnimatorParam
{
    defalut = 0,
    speed = 1,
    action = 2,
    hit = 3,
    hit2 = 4,
    hitBack = 5,
    hitFloat = 6,
    standFade = 7,
    sit = 8,
    sitEnd = 9,
    revive = 10,
    sit2 = 11,
    sit2down = 12,
    sit2up = 13,
    talk = 14,
    talk1 = 15,
    dead = 16,
    dead2 = 17,
    merge = 18,
    jump = 19,
    jumpEnd = 20,
}

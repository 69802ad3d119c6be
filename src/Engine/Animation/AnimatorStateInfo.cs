namespace KoEngine;

/// <summary>Where an animator layer is: its state's name hash and the time played in it.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float Time)
{
    /// <summary>Seconds the state's clip lasts; 0 without a clip.</summary>
    public float Length { get; init; }

    /// <summary>The time in lengths of the clip (1 at the end of the first pass); the time itself without a clip.</summary>
    public float NormalizedTime { get; init; }

    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}

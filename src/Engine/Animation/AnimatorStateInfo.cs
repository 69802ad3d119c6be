namespace KoEngine;

/// <summary>Where an animator layer is: its state's name hash and the time played in it.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float Time);

namespace KoEngine;

/// <summary>What the skeleton stand-in reads of a skeleton's JSON: bone and slot names, skins and each animation's length.</summary>
public sealed class SkeletonData
{
    public List<string> Bones { get; } = new();
    public List<string> Slots { get; } = new();
    public List<string> Skins { get; } = new();
    /// <summary>Animation name to duration in seconds (the latest key time of any of its timelines).</summary>
    public Dictionary<string, float> Animations { get; } = new(StringComparer.Ordinal);
    public float Scale { get; set; } = 1f;

    public bool HasAnimation(string name) => Animations.ContainsKey(name);
}

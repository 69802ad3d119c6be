namespace KoEngine;

/// <summary>Resumes after this frame's render and GUI passes. One shared instance is fine.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

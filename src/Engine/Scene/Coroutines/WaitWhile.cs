namespace KoEngine;

/// <summary>Resumes at the first frame after the yield where the condition no longer holds.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => _condition();
}

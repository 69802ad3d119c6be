namespace KoEngine;

/// <summary>Resumes at the first frame after the yield where the condition holds.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public override bool KeepWaiting => !_condition();
}

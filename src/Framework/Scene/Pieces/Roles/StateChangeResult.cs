namespace KoScene;

/// <summary>What <see cref="BKFSMWidget.ChangeState(string, FsmStateArgs?)"/> did with a change.</summary>
public enum StateChangeResult
{
    Fail = 0,
    Success = 1,
    Pause = 2,
    Invalid = 3,
}

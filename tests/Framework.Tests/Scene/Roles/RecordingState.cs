/*
 * Records the order in which a state machine calls its states, for tests that compare the whole
 * sequence. States given the same list write to one journal, so calls to different states can be
 * read in the order they happened. An entry is the state's name, a dot and the method name, such
 * as "idle.Enter" for a state named "idle".
 */
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Roles;

/// <summary>A state that writes each call the machine makes into a shared journal.</summary>
public sealed class RecordingState : FsmStateBase
{
    /// <summary>
    /// Owned by the test and shared by reference, so clearing it there clears it for the states
    /// too.
    /// </summary>
    private readonly List<string> _journal;

    public RecordingState(string name, List<string> journal) : base(name) => _journal = journal;

    public bool Refuses { get; set; }
    /// <summary>
    /// Keeps the arguments of the latest Enter only, and is null before the first one or when that
    /// Enter got null.
    /// </summary>
    public FsmStateArgs? LastArgs { get; private set; }

    /// <summary>Lets a test ask for a change the way a state itself would.</summary>
    public StateChangeResult Ask(string next) => RequestChange(next);

    private void Note(string what) => _journal.Add(Name + "." + what);

    /// <summary>
    /// Depends on Refuses alone and writes no journal entry, so being asked does not show in the
    /// recorded order.
    /// </summary>
    public override bool CanTransition(FsmStateBase next, FsmStateArgs? args) => !Refuses;
    public override void Enter(FsmStateArgs? args)
    {
        LastArgs = args;
        Note("Enter");
    }
    public override void Exit() => Note("Exit");
    public override void OnPause() => Note("OnPause");
    public override void OnResume() => Note("OnResume");
    public override void OnStateDestroy() => Note("OnStateDestroy");
    public override void OnAttackEvent(AnimationEvent animationEvent) => Note("OnAttackEvent");
    public override void OnAttackBackEvent(AnimationEvent animationEvent) => Note("OnAttackBackEvent");
    public override void OnUpEvent(AnimationEvent animationEvent) => Note("OnUpEvent");
    public override void OnResetEvent(AnimationEvent animationEvent) => Note("OnResetEvent");
    public override void OnStart() => Note("OnStart");
    public override void OnTick() => Note("OnTick");
    public override void OnLateTick() => Note("OnLateTick");
    public override void OnActive(bool active) => Note("OnActive");
    public override void OnRefresh() => Note("OnRefresh");
    public override void OnBreak() => Note("OnBreak");
    public override void OnAnimationEvent(AnimationEvent animationEvent) => Note("OnAnimationEvent");
}

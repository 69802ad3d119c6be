using KoEngine;

namespace KoScene;

/// <summary>
/// A named state of a role's <see cref="BKFSMWidget"/>. The machine binds its change operation into
/// each state it adds, so a state can ask for the next one itself.
/// </summary>
public abstract class FsmStateBase
{
    private long _ownerId;
    private readonly string _name;
    private FsmStateCallback? _changeState;

    protected FsmStateBase(string name) => _name = name ?? string.Empty;

    protected FsmStateBase(RoleStateName name) : this(name.ToString()) { }

    public string Name => _name;

    /// <summary>The id of the role whose machine holds this state.</summary>
    public long OwnerId => _ownerId;

    /// <summary>The machine's change operation, bound when the state is added.</summary>
    protected FsmStateCallback? ChangeStateCallback => _changeState;

    /// <summary>Whether the machine may leave this state for the next one.</summary>
    public virtual bool CanTransition(FsmStateBase next, FsmStateArgs? args) => true;

    public abstract void OnUpEvent(AnimationEvent animationEvent);

    // The hooks and queries below the machine never calls; a role's own driver gives them a meaning.
    public abstract void OnStart();

    public abstract void OnAttackBackEvent(AnimationEvent animationEvent);

    public virtual bool IsBusy() => false;

    public abstract void OnTick();

    public abstract void Exit();

    public virtual bool IsFinished() => false;

    public virtual void OnStateDestroy() { }

    public abstract void OnPause();

    public abstract void OnAttackEvent(AnimationEvent animationEvent);

    public abstract void OnLateTick();

    public abstract void OnActive(bool active);

    public abstract void OnRefresh();

    public abstract void Enter(FsmStateArgs? args);

    public virtual void Bind(FsmStateCallback changeState, long ownerId)
    {
        _changeState = changeState;
        _ownerId = ownerId;
    }

    public abstract void OnBreak();

    public abstract void OnAnimationEvent(AnimationEvent animationEvent);

    public abstract void OnResetEvent(AnimationEvent animationEvent);

    public abstract void OnResume();

    /// <summary>Asks the machine for a change; Invalid before the state is bound.</summary>
    protected StateChangeResult RequestChange(string stateName, FsmStateArgs? args = null) =>
        _changeState?.Invoke(stateName, args) ?? StateChangeResult.Invalid;
}

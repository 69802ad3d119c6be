using KoEngine;

namespace KoScene;

/// <summary>
/// A role's named-state machine: one current state, a change the current state may refuse, one
/// change held back while paused, and the model's frame events forwarded to the current state.
/// </summary>
public class BKFSMWidget : Component
{
    private long _ownerId;
    // A copied role object starts with an empty machine of its own; Copy is how states are shared.
    [NonSerialized] private readonly Dictionary<string, FsmStateBase> _states = new(StringComparer.Ordinal);
    [NonSerialized] private FsmStateBase? _current;
    [NonSerialized] private (string Name, FsmStateArgs? Args)? _pending;
    [NonSerialized] private AnimatorWidget? _animatorWidget;
    [NonSerialized] private bool _paused;
    [NonSerialized] private FsmStateCallback? _bound;

    public long OwnerID
    {
        get => _ownerId;
        set => _ownerId = value;
    }

    [NonSerialized] private string? _currentStateFlag;

    /// <summary>The current state's name; none before the first change.</summary>
    public string? CurrentStateFlag
    {
        get => _currentStateFlag;
        private set => _currentStateFlag = value;
    }

    public FsmStateBase? CurrentState => _current;

    public bool Pausing => _paused;

    /// <summary>The first animator widget on this object or below it, found once.</summary>
    public AnimatorWidget? AnimationWidget
    {
        get
        {
            if (!EngineObject.IsAlive(_animatorWidget)) _animatorWidget = GetComponentInChildren<AnimatorWidget>(true);
            return _animatorWidget;
        }
    }

    /// <summary>The states in the order they were first added.</summary>
    public IReadOnlyDictionary<string, FsmStateBase> States => _states;

    private FsmStateCallback Bound => _bound ??= ChangeState;

    public void AddState(FsmStateBase state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Bind(Bound, _ownerId);
        _states[state.Name] = state;
    }

    public StateChangeResult ChangeState(string stateName) => ChangeState(stateName, null);

    public StateChangeResult ChangeState(string stateName, FsmStateArgs? args)
    {
        if (stateName == null || !_states.TryGetValue(stateName, out var next)) return StateChangeResult.Invalid;
        if (_paused)
        {
            _pending = (stateName, args);
            return StateChangeResult.Pause;
        }
        if (_current != null) return TryTransition(stateName, args);
        return Enter(next, args);
    }

    public virtual StateChangeResult TryTransition(string stateName, FsmStateArgs? args)
    {
        if (stateName == null || !_states.TryGetValue(stateName, out var next)) return StateChangeResult.Invalid;
        var current = _current;
        // Called directly on an empty machine, the state is entered as ChangeState would.
        if (current == null) return Enter(next, args);
        if (!current.CanTransition(next, args)) return StateChangeResult.Fail;
        // A change to the state already current enters it again without leaving it.
        if (string.Equals(current.Name, stateName, StringComparison.Ordinal)) return Enter(current, args);
        current.Exit();
        return Enter(next, args);
    }

    private StateChangeResult Enter(FsmStateBase state, FsmStateArgs? args)
    {
        _current = state;
        CurrentStateFlag = state.Name;
        state.Enter(args);
        return StateChangeResult.Success;
    }

    public void Pause()
    {
        _paused = true;
        _current?.OnPause();
    }

    public void Resume()
    {
        _paused = false;
        _current?.OnResume();
        if (_pending is { } change)
        {
            _pending = null;
            ChangeState(change.Name, change.Args);
        }
    }

    /// <summary>Takes over another machine's states (bound to this machine now), its current state, held change and pause.</summary>
    public void Copy(BKFSMWidget other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this) return;
        foreach (var state in other._states.Values) AddState(state);
        _current = other._current;
        _pending = other._pending;
        _paused = other._paused;
        CurrentStateFlag = other.CurrentStateFlag;
    }

    public void enterAttackEvent(AnimationEvent animationEvent)
    {
        if (IsAttackState(_current)) _current!.OnAttackEvent(animationEvent);
    }

    public void onEnterAttackBackEvent(AnimationEvent animationEvent)
    {
        if (IsAttackState(_current)) _current!.OnAttackBackEvent(animationEvent);
    }

    public void enterUpEvent(AnimationEvent animationEvent) => _current?.OnUpEvent(animationEvent);

    public void resetEvent(AnimationEvent animationEvent) => _current?.OnResetEvent(animationEvent);

    protected override void OnDestroy()
    {
        foreach (var state in _states.Values) state.OnStateDestroy();
    }

    private static bool IsAttackState(FsmStateBase? state) =>
        state != null && state.Name is nameof(RoleStateName.Attack) or nameof(RoleStateName.NormalAttack) or nameof(RoleStateName.SkillAttack);
}

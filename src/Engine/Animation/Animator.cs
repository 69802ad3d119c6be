namespace KoEngine;

/// <summary>
/// Plays states on one layer. Without a controller it is a bare state holder: named states, float,
/// int, bool and trigger parameters made on first set, and the time spent in the current state. With
/// a <see cref="Controller"/> it runs the controller: parameters start at their defaults (an unknown
/// name is reported and changes nothing), transitions move between states when their conditions hold
/// (a trigger they test is used up), and each state's clip is sampled into the transforms under the
/// object and raises its events. Disabled, it is frozen where it stands.
/// </summary>
public sealed class Animator : Component
{
    private string[] _stateNames = [];
    private AnimatorController? _controller;

    // Run-time state, made afresh for a copied animator (it starts at the default state).
    [NonSerialized] private bool _ready;
    [NonSerialized] private Dictionary<int, int> _stateByHash = new();
    [NonSerialized] private Dictionary<string, int> _paramByName = new(StringComparer.Ordinal);
    [NonSerialized] private Dictionary<int, int> _paramByHash = new();
    [NonSerialized] private Param[] _params = [];
    [NonSerialized] private int _paramCount;
    [NonSerialized] private int _current = -1;
    [NonSerialized] private float _time;
    [NonSerialized] private ClipBinding?[] _bindings = [];

    private struct Param
    {
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
        public float Velocity;
    }

    /// <summary>State names; the first is the default state. Setting them drops the controller.</summary>
    public string[] States
    {
        get
        {
            if (_controller is null) return (string[])_stateNames.Clone();
            var names = new string[_controller.States.Count];
            for (int i = 0; i < names.Length; i++) names[i] = _controller.States[i].Name;
            return names;
        }
        set
        {
            _stateNames = value is null ? [] : (string[])value.Clone();
            _controller = null;
            Reset();
        }
    }

    /// <summary>The controller run; null goes back to bare states (none).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (value is not null) _stateNames = [];
            Reset();
        }
    }

    /// <summary>Loads the controller of that resource name (templates give it so); an unknown one is reported and leaves the animator as it was.</summary>
    public string? ControllerName
    {
        get => _controller?.Name;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Controller = null;
                return;
            }
            var c = Resources.Load<AnimatorController>(value);
            if (c is null)
            {
                Debug.LogError($"animator on {Name}: no animator controller {value}");
                return;
            }
            Controller = c;
        }
    }

    public bool LogWarnings { get; set; } = true;
    public float Speed { get; set; } = 1f;

    /// <summary>A stable hash of a state or parameter name (FNV-1a of its UTF-16 characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? string.Empty) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Ready();
        if (layer != 0 || _current < 0) return new AnimatorStateInfo(0, layer == 0 ? _time : 0);
        float length = CurrentClip?.Length ?? 0f;
        return new AnimatorStateInfo(StringToHash(StateName(_current)), _time)
        {
            Length = length,
            NormalizedTime = length > 0 ? _time / length : _time,
        };
    }

    public string? CurrentStateName
    {
        get
        {
            Ready();
            return _current >= 0 ? StateName(_current) : null;
        }
    }

    public int ParameterCount
    {
        get
        {
            Ready();
            return _paramCount;
        }
    }

    public void Play(int stateHash)
    {
        Ready();
        if (!_stateByHash.TryGetValue(stateHash, out int index))
        {
            if (LogWarnings) Debug.LogWarning("animator on " + Name + " has no state " + stateHash);
            return;
        }
        Enter(index);
    }

    public void Play(string stateName)
    {
        Ready();
        if (!_stateByHash.TryGetValue(StringToHash(stateName), out int index))
        {
            if (LogWarnings) Debug.LogWarning("animator on " + Name + " has no state " + stateName);
            return;
        }
        Enter(index);
    }

    /// <summary>
    /// Moves the animator on by delta seconds (times the speed): takes the first transition whose
    /// conditions hold, advances the state, samples its clip and raises the events passed. 0 only
    /// settles the state.
    /// </summary>
    public void Update(float delta)
    {
        Ready();
        if (!float.IsFinite(delta)) return;
        if (_controller is null || _current < 0)
        {
            _time += delta * Speed;
            return;
        }
        TakeTransition();
        float before = _time;
        _time += delta * Speed * _controller.States[_current].Speed;
        var binding = Binding(_current);
        if (binding is null) return;
        binding.Sample(binding.ClipTime(_time));
        binding.RaiseEvents(before, _time);
    }

    protected override void Update() => Update(Time.DeltaTime);

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorControllerParameterType.Float, true);
        if (i < 0) return;
        _params[i].Float = value;
        _params[i].Velocity = 0;
    }

    /// <summary>Moves the float towards <paramref name="value"/>, smoothed over about <paramref name="dampTime"/> seconds, by one step of <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, AnimatorControllerParameterType.Float, true);
        if (i >= 0) Damp(i, value, dampTime, deltaTime);
    }

    public void SetFloat(int id, float value)
    {
        int i = Find(id, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        _params[i].Float = value;
        _params[i].Velocity = 0;
    }

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        int i = Find(id, AnimatorControllerParameterType.Float);
        if (i >= 0) Damp(i, value, dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Float, false);
        return i < 0 ? 0f : _params[i].Float;
    }

    public float GetFloat(int id)
    {
        int i = Find(id, AnimatorControllerParameterType.Float);
        return i < 0 ? 0f : _params[i].Float;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorControllerParameterType.Int, true);
        if (i >= 0) _params[i].Int = value;
    }

    public void SetInteger(int id, int value)
    {
        int i = Find(id, AnimatorControllerParameterType.Int);
        if (i >= 0) _params[i].Int = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Int, false);
        return i < 0 ? 0 : _params[i].Int;
    }

    public int GetInteger(int id)
    {
        int i = Find(id, AnimatorControllerParameterType.Int);
        return i < 0 ? 0 : _params[i].Int;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool, true);
        if (i >= 0) _params[i].Bool = value;
    }

    public void SetBool(int id, bool value)
    {
        int i = Find(id, AnimatorControllerParameterType.Bool);
        if (i >= 0) _params[i].Bool = value;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Bool, false);
        return i >= 0 && _params[i].Bool;
    }

    public bool GetBool(int id)
    {
        int i = Find(id, AnimatorControllerParameterType.Bool);
        return i >= 0 && _params[i].Bool;
    }

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger, true);
        if (i >= 0) _params[i].Bool = true;
    }

    public void SetTrigger(int id)
    {
        int i = Find(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _params[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger, false);
        if (i >= 0) _params[i].Bool = false;
    }

    public void ResetTrigger(int id)
    {
        int i = Find(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _params[i].Bool = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorControllerParameterType.Trigger, false);
        return i >= 0 && _params[i].Bool;
    }

    // ---- inner workings ----

    private AnimationClip? CurrentClip => _controller is not null && _current >= 0 ? _controller.States[_current].Clip : null;

    private string StateName(int index) => _controller is not null ? _controller.States[index].Name : _stateNames[index];

    /// <summary>Run-time tables are built on first use, so children added after the controller are found by its clips.</summary>
    private void Reset() => _ready = false;

    /// <summary>Finds the clips' targets again (after children under the object were added, renamed or moved).</summary>
    public void Rebind()
    {
        Ready();
        Array.Clear(_bindings);
    }

    /// <summary>Builds the run-time tables from the states or the controller, once after each change (and in a copy).</summary>
    private void Ready()
    {
        if (_ready) return;
        _ready = true;
        _stateByHash.Clear();
        _paramByName.Clear();
        _paramByHash.Clear();
        _paramCount = 0;
        _time = 0;
        _current = -1;
        _bindings = [];
        if (_controller is null)
        {
            for (int i = 0; i < _stateNames.Length; i++) _stateByHash.TryAdd(StringToHash(_stateNames[i]), i);
            _current = _stateNames.Length > 0 ? 0 : -1;
            return;
        }
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++) _stateByHash.TryAdd(StringToHash(states[i].Name), i);
        _bindings = new ClipBinding?[states.Count];
        foreach (var p in _controller.Parameters)
        {
            int i = AddParam(p.Name, p.Type);
            if (i < 0) continue;
            _params[i].Float = p.DefaultFloat;
            _params[i].Int = p.DefaultInt;
            _params[i].Bool = p.DefaultBool;
        }
        int start = _controller.DefaultState is null ? 0 : _controller.IndexOfState(_controller.DefaultState);
        if (states.Count > 0) Enter(Math.Max(0, start));
    }

    private void Enter(int index)
    {
        _current = index;
        _time = 0;
        if (_controller is null) return;
        var binding = Binding(index);
        if (binding is null) return;
        binding.Sample(0);
        // Events at time 0 are raised as the state is entered.
        binding.RaiseEvents(-1e-6f, 0);
    }

    private ClipBinding? Binding(int index)
    {
        var clip = _controller!.States[index].Clip;
        if (clip is null) return null;
        return _bindings[index] ??= new ClipBinding(clip, Transform);
    }

    private void TakeTransition()
    {
        var transitions = _controller!.Transitions;
        // Transitions from any state come first, as they interrupt whatever plays.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int t = 0; t < transitions.Count; t++)
            {
                var tr = transitions[t];
                if (pass == 0 ? tr.From is not null : tr.From != StateName(_current)) continue;
                int to = _controller.IndexOfState(tr.To);
                if (to < 0 || (pass == 0 && to == _current && !tr.CanTransitionToSelf)) continue;
                if (tr.HasExitTime && GetCurrentAnimatorStateInfo(0).NormalizedTime < tr.ExitTime) continue;
                if (!Holds(tr.Conditions)) continue;
                foreach (var c in tr.Conditions)
                    if (_paramByName.TryGetValue(c.Parameter, out int p) && _params[p].Type == AnimatorControllerParameterType.Trigger)
                        _params[p].Bool = false;
                Enter(to);
                return;
            }
        }
    }

    private bool Holds(List<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_paramByName.TryGetValue(c.Parameter, out int p)) return false;
            ref var v = ref _params[p];
            float number = v.Type == AnimatorControllerParameterType.Int ? v.Int : v.Float;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.Equals => number == c.Threshold,
                AnimatorConditionMode.NotEqual => number != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Damp(int i, float target, float dampTime, float deltaTime)
    {
        ref var p = ref _params[i];
        if (!float.IsFinite(target) || !float.IsFinite(deltaTime) || deltaTime <= 0) return;
        if (!(dampTime > 0))
        {
            p.Float = target;
            p.Velocity = 0;
            return;
        }
        p.Float = Mathf.SmoothDamp(p.Float, target, ref p.Velocity, dampTime, float.PositiveInfinity, deltaTime);
    }

    /// <summary>The parameter's slot; without a controller a set makes it. -1 (reported when warnings are on) for an unknown name or another type.</summary>
    private int Find(string name, AnimatorControllerParameterType type, bool setting)
    {
        Ready();
        if (string.IsNullOrEmpty(name))
        {
            if (LogWarnings) Debug.LogWarning($"animator on {Name}: a parameter name is empty");
            return -1;
        }
        if (_paramByName.TryGetValue(name, out int i))
        {
            if (_controller is null || _params[i].Type == type) return i;
            if (LogWarnings) Debug.LogWarning($"animator on {Name}: parameter {name} is a {_params[i].Type}, not a {type}");
            return -1;
        }
        if (_controller is null) return setting ? AddParam(name, type) : -1;
        if (LogWarnings) Debug.LogWarning($"animator on {Name}: parameter {name} does not exist");
        return -1;
    }

    private int Find(int id, AnimatorControllerParameterType type)
    {
        Ready();
        if (_paramByHash.TryGetValue(id, out int i) && (_controller is null || _params[i].Type == type)) return i;
        if (LogWarnings) Debug.LogWarning($"animator on {Name}: no {type} parameter with hash {id}");
        return -1;
    }

    private int AddParam(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name) || _paramByName.ContainsKey(name)) return -1;
        if (_paramCount == _params.Length) Array.Resize(ref _params, Math.Max(4, _paramCount * 2));
        int i = _paramCount++;
        _params[i] = new Param { Type = type };
        _paramByName[name] = i;
        _paramByHash.TryAdd(StringToHash(name), i);
        return i;
    }
}

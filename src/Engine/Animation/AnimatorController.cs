namespace KoEngine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that the transition it lets through sets back to false.</summary>
    Trigger = 9,
}

/// <summary>A parameter of a controller and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name { get; set; } = string.Empty;
    public AnimatorControllerParameterType Type { get; set; } = AnimatorControllerParameterType.Float;
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One test a transition makes of a parameter.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;
    public string Parameter { get; set; } = string.Empty;
    public float Threshold { get; set; }
}

/// <summary>A state: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = string.Empty;
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
}

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another, taken when
/// all its conditions hold and, with an exit time, once the state played that far (1 is the clip's end).
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; set; }
    public string To { get; set; } = string.Empty;
    public List<AnimatorCondition> Conditions { get; set; } = new();
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs: one layer; the default state
/// is the first unless named. Loaded from ".controller.json" files (see content/FORMATS.md).
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = string.Empty;
    public List<AnimatorControllerParameter> Parameters { get; } = new();
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    public string? DefaultState { get; set; }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    /// <summary>Null when every transition names known states and parameters; else what is wrong.</summary>
    public string? Validate()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
            if (string.IsNullOrEmpty(s.Name) || !names.Add(s.Name)) return "state name \"" + s.Name + "\" is empty or given twice";
        if (DefaultState is not null && IndexOfState(DefaultState) < 0) return "default state " + DefaultState + " is not a state";
        var parameters = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
            if (string.IsNullOrEmpty(p.Name) || !parameters.Add(p.Name)) return "parameter name \"" + p.Name + "\" is empty or given twice";
        foreach (var t in Transitions)
        {
            if (t.From is not null && IndexOfState(t.From) < 0) return "a transition leaves unknown state " + t.From;
            if (IndexOfState(t.To) < 0) return "a transition leads to unknown state " + t.To;
            foreach (var c in t.Conditions)
                if (!parameters.Contains(c.Parameter)) return "a transition to " + t.To + " tests unknown parameter " + c.Parameter;
        }
        return null;
    }
}

namespace KoEngine;

/// <summary>
/// A small animator stand-in: named states on one layer, float, int, bool and trigger parameters, and
/// the time spent in the current state. It drives no clips; behaviours read its state and parameters.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, string> states = new();
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private int current;
    private float time;

    /// <summary>State names; the first is the default state.</summary>
    public string[] States
    {
        get => states.Values.ToArray();
        set
        {
            states.Clear();
            foreach (string s in value ?? []) states[StringToHash(s)] = s;
            current = value is { Length: > 0 } ? StringToHash(value[0]) : 0;
            time = 0;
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

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => new(layer == 0 ? current : 0, time);

    public string? CurrentStateName => states.GetValueOrDefault(current);

    public void Play(int stateHash)
    {
        if (!states.ContainsKey(stateHash))
        {
            if (LogWarnings) Debug.LogWarning("animator on " + Name + " has no state " + stateHash);
            return;
        }
        current = stateHash;
        time = 0;
    }

    public void Play(string stateName) => Play(StringToHash(stateName));

    /// <summary>Moves the state's time on by delta seconds (times the speed); 0 only settles the state.</summary>
    public void Update(float delta) => time += delta * Speed;

    protected override void Update()
    {
        Update(Time.DeltaTime);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
}

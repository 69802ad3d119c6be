using KoEngine;

namespace ScreenAdapt;

/// <summary>
/// A screen adapter holding one stored copy of its target's settings per reading direction and
/// applying the copy of the current direction when the manager asks.
/// </summary>
public abstract class AdaptBase<TConfig, TTarget> : AdaptBehaviour, IScreenAdapter
    where TConfig : class, new()
    where TTarget : class
{
    public TConfig? ArabConfig;
    public TConfig? EnglishConfig;
    private TTarget? m_Target;
    private readonly Dictionary<Type, object?> m_ComponentCache = new();
    private bool m_MissingLogged;

    public TTarget? Target => m_Target ??= GetCached<TTarget>();

    /// <summary>The component of type T on this object, looked up once per type (a missing one is remembered as none).</summary>
    public T? GetCached<T>() where T : class
    {
        if (!m_ComponentCache.TryGetValue(typeof(T), out var found))
        {
            found = GetComponent<T>();
            m_ComponentCache[typeof(T)] = found;
        }
        return found as T;
    }

    public TConfig? CurrentConfig => AdaptManager.IsArab() ? ArabConfig : EnglishConfig;

    public static bool IsArab() => AdaptManager.IsArab();

    protected virtual void SaveConfig(TConfig config) { }

    public virtual void OnArab() { }

    /// <summary>Gives the element both stored copies, each a copy of its current state.</summary>
    public virtual void Reset()
    {
        ArabConfig ??= new TConfig();
        EnglishConfig ??= new TConfig();
        if (TargetOrLog() == null) return;
        SaveConfig(ArabConfig);
        SaveConfig(EnglishConfig);
    }

    public virtual void OnEnglish() { }

    public virtual void OnChange() => ApplyStored(CurrentConfig);

    protected virtual void ApplyConfig(TConfig config) { }

    public override void ApplyArabConfig() => ApplyStored(ArabConfig);

    public override void ApplyEnglishConfig() => ApplyStored(EnglishConfig);

    protected override void Awake() => AdaptManager.Enlist(this);

    protected override void OnDestroy() => AdaptManager.Leave(this);

    /// <summary>Applies a stored copy; one never stored, or an element without its target, changes nothing.</summary>
    protected void ApplyStored(TConfig? config)
    {
        if (config == null || TargetOrLog() == null) return;
        ApplyConfig(config);
    }

    private TTarget? TargetOrLog()
    {
        var target = Target;
        if (target == null && !m_MissingLogged)
        {
            m_MissingLogged = true;
            Debug.LogError($"{GetType().Name} on \"{Name}\": the object has no {typeof(TTarget).Name} to adapt");
        }
        return target;
    }
}

using KoEngine;
using KoEvent;

namespace ScreenAdapt;

/// <summary>
/// Follows the scripts' direction events and makes every registered adapter apply the layout of the
/// current direction, once, on its next frame after a change.
/// </summary>
public sealed class AdaptManager : Component
{
    public const string ArabEvent = "App_RootNodeChangeAr";
    public const string EnglishEvent = "App_RootNodeChangeEn";

    public static AdaptManager? Instance { get; private set; }

    private readonly List<IScreenAdapter> m_Adapters = new();
    private bool m_AppliedArab;
    private static bool s_Arab;

    // Adapters that woke before any manager; the next manager to wake takes them.
    private static readonly List<IScreenAdapter> Waiting = new();

    private static readonly AppEventHandler OnArabEvent = static _ => s_Arab = true;
    private static readonly AppEventHandler OnEnglishEvent = static _ => s_Arab = false;

    public static bool IsArab() => s_Arab;

    public int Count => m_Adapters.Count;

    /// <summary>Sets the direction as the events would (tests and tools start from a known one).</summary>
    internal static void SetDirection(bool arab) => s_Arab = arab;

    /// <summary>Where an adapter registers when it wakes: the live manager, or the wait for one.</summary>
    internal static void Enlist(IScreenAdapter adapter)
    {
        if (EngineObject.IsAlive(Instance)) Instance!.Register(adapter);
        else if (!Waiting.Contains(adapter)) Waiting.Add(adapter);
    }

    internal static void Leave(IScreenAdapter adapter)
    {
        Waiting.Remove(adapter);
        if (EngineObject.IsAlive(Instance)) Instance!.Remove(adapter);
    }

    protected override void Awake()
    {
        Instance = this;
        m_AppliedArab = s_Arab;
        ScriptEventBus.Instance.AddListener(ArabEvent, OnArabEvent);
        ScriptEventBus.Instance.AddListener(EnglishEvent, OnEnglishEvent);
        if (Waiting.Count == 0) return;
        var early = Waiting.ToArray();
        Waiting.Clear();
        foreach (var adapter in early)
            if (adapter is not EngineObject o || EngineObject.IsAlive(o)) Register(adapter);
    }

    /// <summary>Lists the adapter once and applies the current direction to it at once.</summary>
    public void Register(IScreenAdapter? adapter)
    {
        if (adapter == null) return;
        if (!m_Adapters.Contains(adapter)) m_Adapters.Add(adapter);
        Apply(adapter);
    }

    public void Remove(IScreenAdapter? adapter)
    {
        if (adapter != null) m_Adapters.Remove(adapter);
    }

    protected override void Update()
    {
        if (m_AppliedArab == s_Arab) return;
        m_AppliedArab = s_Arab;
        for (int i = 0; i < m_Adapters.Count; i++) Guarded(m_Adapters[i], static a => a.OnChange());
        for (int i = 0; i < m_Adapters.Count; i++)
            Guarded(m_Adapters[i], m_AppliedArab ? static a => a.OnArab() : static a => a.OnEnglish());
    }

    protected override void OnDestroy()
    {
        // Only this manager's own handlers go; other listeners of the same events stay.
        ScriptEventBus.Instance.RemoveListener(ArabEvent, OnArabEvent);
        ScriptEventBus.Instance.RemoveListener(EnglishEvent, OnEnglishEvent);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void Apply(IScreenAdapter adapter)
    {
        Guarded(adapter, static a => a.OnChange());
        Guarded(adapter, m_AppliedArab ? static a => a.OnArab() : static a => a.OnEnglish());
    }

    // One adapter that throws is logged and the others still follow the direction.
    private static void Guarded(IScreenAdapter adapter, Action<IScreenAdapter> step)
    {
        try
        {
            step(adapter);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

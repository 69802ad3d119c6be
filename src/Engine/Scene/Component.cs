using System.Collections;

namespace KoEngine;

/// <summary>
/// A piece of behaviour or data on a scene object. Override the calls you need; the frame host
/// calls only those a type overrides. Awake runs when added to an active object, Start before the
/// first Update, OnDestroy when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartPending;
    internal bool Live;
    internal long Sequence;
    internal int AllSlot = -1, UpdateSlot = -1, LateSlot = -1, GuiSlot = -1;
    internal int FixedSlot = -1;
    internal int RunningCoroutines;
    internal ComponentTypeInfo? TypeInfo;

    protected Component() { }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        TypeInfo = ComponentTypeInfo.Get(GetType());
        if (this is Transform)
        {
            // Transforms have no calls of their own.
            Awoken = true;
            Started = true;
        }
    }

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject =>
        _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object (add it with AddComponent)");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Enabled components on active objects receive the per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !Destroyed) _owner.World.Lifecycle.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal EngineWorld World => SceneObject.World;

    /// <summary>
    /// <see cref="Time.DeltaTime"/> of the component's own world, read without the ambient-world lookup:
    /// for per-frame code of many components.
    /// </summary>
    protected float WorldDeltaTime => World.Time.Delta;

    internal override EngineWorld WorldOf() => _owner?.World ?? EngineWorld.Current;

    // ---- calls from the frame host ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    /// <summary>Called once per fixed step (<see cref="Time.FixedDeltaTime"/>, which DeltaTime reads then), before Update.</summary>
    protected virtual void FixedUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void Invoke(LifecycleCall call, bool flag = false)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: Awake(); break;
                case LifecycleCall.OnEnable: OnEnable(); break;
                case LifecycleCall.Start: Start(); break;
                case LifecycleCall.Update: Update(); break;
                case LifecycleCall.LateUpdate: LateUpdate(); break;
                case LifecycleCall.OnGUI: OnGUI(); break;
                case LifecycleCall.OnDisable: OnDisable(); break;
                case LifecycleCall.OnDestroy: OnDestroy(); break;
                case LifecycleCall.Focus: OnApplicationFocus(flag); break;
                case LifecycleCall.Pause: OnApplicationPause(flag); break;
                case LifecycleCall.Quit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // Direct entry points for the hot loops (no switch); the loops catch what they throw.
    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    // ---- component access on the same object ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- coroutines ----

    /// <summary>
    /// Runs routine up to its first yield now, then resumes it as its yields say:
    /// null = next frame, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/> (scaled),
    /// <see cref="WaitForSecondsRealtime"/>, a <see cref="CustomYieldInstruction"/> such as <see cref="WaitUntil"/>,
    /// a nested IEnumerator or <see cref="Coroutine"/> (waits for it), or a Task (waits until it completes).
    /// Coroutines stop when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this) World.Coroutines.Stop(coroutine);
    }

    /// <summary>Stops the coroutine running the given enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => World.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}

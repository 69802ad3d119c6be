using KoEngine;

namespace IMSDK;

/// <summary>
/// Singleton component base of the voice-message agent: the live component of the current engine
/// world, found among the scene objects or made on "Singleton of " + the type's full name. Once the
/// app is quitting there is none.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private sealed class Slot
    {
        public T? cachedInstance;
    }

    private static Slot CurrentSlot => WorldServices.GetOrAdd(static () => new Slot());

    /// <summary>False once the app has begun quitting.</summary>
    public static bool alive => !Application.IsQuitting;

    public static T? instance
    {
        get
        {
            if (!alive) return null;
            var slot = CurrentSlot;
            if (IsAlive(slot.cachedInstance)) return slot.cachedInstance;
            slot.cachedInstance = SceneObject.FindObjectOfType<T>();
            if (IsAlive(slot.cachedInstance)) return slot.cachedInstance;
            var host = new SceneObject("Singleton of " + typeof(T).FullName);
            var made = (T)host.AddComponent(typeof(T));
            slot.cachedInstance = made;
            made.Init();
            return made;
        }
    }

    protected override void Awake()
    {
        var slot = CurrentSlot;
        if (!IsAlive(slot.cachedInstance)) slot.cachedInstance = (T)this;
    }

    protected override void OnApplicationQuit() => CurrentSlot.cachedInstance = null;

    public virtual void Init() { }

    public virtual void Create() { }
}

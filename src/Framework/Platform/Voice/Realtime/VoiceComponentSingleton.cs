using KoEngine;

namespace RealtimeVoice;

/// <summary>
/// Singleton component base of the voice SDK wrapper: the live component of the current engine
/// world, found among the scene objects or made on "VoiceSingleton of " + the type's full name.
/// </summary>
public abstract class VoiceComponentSingleton<T> : Component where T : VoiceComponentSingleton<T>
{
    // One per engine world, so a test host never sees another host's component.
    private sealed class Slot
    {
        public T? instance;
    }

    public static T Instance
    {
        get
        {
            var slot = WorldServices.GetOrAdd(static () => new Slot());
            if (IsAlive(slot.instance)) return slot.instance!;
            slot.instance = SceneObject.FindObjectOfType<T>();
            if (IsAlive(slot.instance)) return slot.instance!;
            var host = new SceneObject("VoiceSingleton of " + typeof(T).FullName);
            slot.instance = (T)host.AddComponent(typeof(T));
            slot.instance.Init();
            return slot.instance;
        }
    }

    public virtual void Init() { }
}

namespace KoEvent;

/// <summary>The named events that scripts and the framework exchange.</summary>
public sealed class ScriptEventBus : EventChannel
{
    private static ScriptEventBus? _instance;

    public static ScriptEventBus Instance => _instance ??= new ScriptEventBus();

    /// <summary>Forgets the bus; the next use makes a fresh, empty one.</summary>
    public static void Release() => _instance = null;
}

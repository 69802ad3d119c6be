/// <summary>Script entry of the voice-message agent; the agent itself comes with the voice services.</summary>
public static class KoVoiceBridge
{
    public static bool Initialized { get; private set; }

    public static void init() => Initialized = true;

    public static void Release() => Initialized = false;
}

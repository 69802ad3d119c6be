/// <summary>Script entry of the real-time voice room; starting it needs nothing at boot.</summary>
public static class KoRealVoiceBridge
{
    public static void init() { }
}

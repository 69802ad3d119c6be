namespace KoEvent;

/// <summary>Server packets and network events, by name. Lives for the whole run.</summary>
public sealed class NetEventDispatcher : EventChannel
{
    private static NetEventDispatcher? _instance;

    public static NetEventDispatcher Instance => _instance ??= new NetEventDispatcher();

    public static NetEventDispatcher CreateInstance() => Instance;
}

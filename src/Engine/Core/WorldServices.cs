using System.Collections.Concurrent;

namespace KoEngine;

/// <summary>
/// One slot per type in the engine world current in this execution flow, for services that exist
/// once per running engine. The app has one world; each test host has its own, so services of
/// tests running side by side never meet. Threads started from a flow see that flow's world.
/// </summary>
public static class WorldServices
{
    public static T? Get<T>() where T : class =>
        EngineWorld.Current.Services.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public static T GetOrAdd<T>(Func<T> create) where T : class =>
        (T)EngineWorld.Current.Services.GetOrAdd(typeof(T), static (_, make) => make(), create);

    public static void Set<T>(T? value) where T : class
    {
        var services = EngineWorld.Current.Services;
        if (value == null) services.TryRemove(typeof(T), out _);
        else services[typeof(T)] = value;
    }
}

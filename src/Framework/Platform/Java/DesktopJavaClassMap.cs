using System.Collections.Concurrent;
using KoPlatform.Desktop;

namespace KoPlatform.Java;

/// <summary>
/// The Java classes the desktop has, by class name. <see cref="Shared"/> starts with the app's own
/// classes (the application class, the clipboard tools, the Google login) and is open to more:
/// subsystems add their stand-ins with <see cref="Register"/> before they first call them. A class
/// left out of the map does not exist for <see cref="IJavaBridge.FindClass"/>. Safe from any thread.
/// </summary>
public sealed class DesktopJavaClassMap
{
    private static readonly Lazy<DesktopJavaClassMap> s_shared = new(() => DesktopAppClasses.AddTo(new DesktopJavaClassMap()));

    private readonly ConcurrentDictionary<string, DesktopJavaClass> _classes = new(StringComparer.Ordinal);

    /// <summary>The map of the running app, with the app's own classes registered.</summary>
    public static DesktopJavaClassMap Shared => s_shared.Value;

    /// <summary>Adds the class, replacing one registered under the same name; answers the map.</summary>
    public DesktopJavaClassMap Register(DesktopJavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        _classes[javaClass.ClassName] = javaClass;
        return this;
    }

    /// <summary>Takes the class out; later lookups take the no-class path.</summary>
    public bool Remove(string className) => _classes.TryRemove(className, out _);

    public DesktopJavaClass? Find(string className) => _classes.TryGetValue(className, out var c) ? c : null;

    public bool Contains(string className) => _classes.ContainsKey(className);
}

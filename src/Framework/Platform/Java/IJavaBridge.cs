namespace KoPlatform.Java;

/// <summary>
/// The app's Java side, reached by class and method name: class handles for static calls, object
/// handles for instance calls, and <see cref="JavaProxy"/> arguments through which Java calls back.
/// A class the platform does not have gives no handle (<see cref="FindClass"/> answers null), which is
/// the callers' "no application class" path. Every failing call (no class, no method, a released
/// handle, an exception of the Java side, a result of another type) raises <see cref="JavaException"/>.
/// Calls are made on the main thread; proxies are called back from Java's own threads.
/// <see cref="JavaBridge.Current"/> is the bridge the framework uses; on the desktop it is a
/// <see cref="DesktopJavaBridge"/> over <see cref="DesktopJavaClassMap.Shared"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>A handle on the class, or null when the platform has no such class.</summary>
    JavaObject? FindClass(string className);

    /// <summary>A new object of the class, made with the constructor arguments.</summary>
    JavaObject NewObject(string className, params object?[] args);

    /// <summary>A static method's result converted to <typeparamref name="T"/> (default for a Java null).</summary>
    T? CallStatic<T>(JavaObject javaClass, string method, params object?[] args);

    void CallStatic(JavaObject javaClass, string method, params object?[] args);

    /// <summary>An instance method's result converted to <typeparamref name="T"/> (default for a Java null).</summary>
    T? Call<T>(JavaObject instance, string method, params object?[] args);

    void Call(JavaObject instance, string method, params object?[] args);

    /// <summary>Drops what the bridge holds for the handle.</summary>
    void Release(JavaObject handle);

    /// <summary>A static call by class name; a missing class raises <see cref="JavaException"/>.</summary>
    T? CallStatic<T>(string className, string method, params object?[] args);

    void CallStatic(string className, string method, params object?[] args);
}

namespace KoPlatform.Java;

/// <summary>
/// A handle on a Java class (for static calls) or on a Java object (for instance calls), as given
/// by an <see cref="IJavaBridge"/>. Calls go through the bridge that made the handle; a released
/// handle refuses every call with a <see cref="JavaException"/>.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private static long s_nextId;

    public JavaObject(IJavaBridge bridge, string className, bool isClass, object? peer)
    {
        Bridge = bridge;
        ClassName = className;
        IsClass = isClass;
        Peer = peer;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public IJavaBridge Bridge { get; }

    /// <summary>The Java class name, dotted ("com.example.Tools").</summary>
    public string ClassName { get; }

    /// <summary>True for a class handle, false for an object.</summary>
    public bool IsClass { get; }

    /// <summary>A number unique to this handle in the process.</summary>
    public long Id { get; }

    /// <summary>What the bridge keeps for the object (the desktop stand-in's state).</summary>
    public object? Peer { get; }

    public bool Released { get; private set; }

    /// <summary>A static method of this handle's class.</summary>
    public T? CallStatic<T>(string method, params object?[] args) => Bridge.CallStatic<T>(this, method, args);

    public void CallStatic(string method, params object?[] args) => Bridge.CallStatic(this, method, args);

    /// <summary>A method of this object.</summary>
    public T? Call<T>(string method, params object?[] args) => Bridge.Call<T>(this, method, args);

    public void Call(string method, params object?[] args) => Bridge.Call(this, method, args);

    public void Dispose()
    {
        if (Released) return;
        Released = true;
        Bridge.Release(this);
    }

    public override string ToString() => (IsClass ? "class " : "object ") + ClassName + "#" + Id;
}

using KoCommon.Log;
using KoEngine;

namespace KoPlatform.Java;

/// <summary>
/// A C# implementation of a Java interface, handed to Java methods as an argument. The Java side
/// calls <see cref="Invoke"/> on a thread of its own choosing; the proxy's <see cref="OnInvoke"/>
/// always runs on the main thread (posted there when the call comes from another thread), so a
/// proxy may touch scene objects and scripts. An exception from <see cref="OnInvoke"/> is logged.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string javaInterface) => JavaInterface = javaInterface;

    /// <summary>The Java interface this proxy implements ("com.example.Listener").</summary>
    public string JavaInterface { get; }

    /// <summary>The Java side's call of one interface method. Safe from any thread; no result goes back.</summary>
    public void Invoke(string methodName, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        if (MainThread.IsMainThread)
        {
            Dispatch(methodName, args);
            return;
        }
        MainThread.Post(static s =>
        {
            var call = (PendingCall)s!;
            call.Proxy.Dispatch(call.Method, call.Args);
        }, new PendingCall(this, methodName, args));
    }

    /// <summary>One interface method, on the main thread.</summary>
    protected abstract void OnInvoke(string methodName, object?[] args);

    private void Dispatch(string methodName, object?[] args)
    {
        try
        {
            OnInvoke(methodName, args);
        }
        catch (Exception e)
        {
            LogFacade.LogError("Java proxy " + JavaInterface + "." + methodName + " failed: " + e);
        }
    }

    private sealed record PendingCall(JavaProxy Proxy, string Method, object?[] Args);
}

/*
 * Holds the single script-call handler and passes the framework's calls to it. A Call on the main
 * thread, or while no frames are running, reaches the handler at once. Otherwise its arguments are
 * packed into an array and posted through MainThreadRelay, and Again later unpacks them into the
 * Call overload of the same count. SetHandler must come before the first call, since calls without
 * a handler are dropped silently.
 */
using KoCommon.Utils;

namespace KoScript;

/// <summary>
/// Static forwarder of the framework's calls to the one script-call handler. Calls belong on the main
/// thread; one made from another thread is logged and posted there.
/// </summary>
[LuaExport]
public static class ScriptCallHub
{
    /// <summary>
    /// Null until SetHandler and again after Release.
    /// </summary>
    private static IScriptCallHandler? handler;
    /// <summary>
    /// Kept in a field so that posting reuses one delegate.
    /// </summary>
    private static readonly Action<object?[]> s_again = Again;

    public static IScriptCallHandler? Handler => handler;

    /// <summary>The first registration wins; later ones are ignored.</summary>
    public static void SetHandler(IScriptCallHandler? h) => handler ??= h;

    /// <summary>
    /// Needed before another handler can register: after SetHandler(A), SetHandler(B) leaves A in
    /// place until this runs.
    /// </summary>
    public static void Release() => handler = null;

    public static void Call(object? a1)
    {
        if (MainThreadRelay.OffMain)
        {
            // The array length records the argument count for Again, and its first item appears in
            // the logged error as the code. The caller returns before the handler has run.
            MainThreadRelay.Post("call hub", s_again, new[] { a1 });
            return;
        }
        // The direct path builds no array.
        handler?.call(a1);
    }

    public static void Call(object? a1, object? a2)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2 });
            return;
        }
        handler?.call(a1, a2);
    }

    public static void Call(object? a1, object? a2, object? a3)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3 });
            return;
        }
        handler?.call(a1, a2, a3);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4 });
            return;
        }
        handler?.call(a1, a2, a3, a4);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5, a6 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5, a6);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5, a6, a7 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5, a6, a7);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5, a6, a7, a8);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8, a9 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10)
    {
        if (MainThreadRelay.OffMain)
        {
            // Ten is the largest count; a further overload also needs a case in Again and a method
            // on IScriptCallHandler.
            MainThreadRelay.Post("call hub", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8, a9, a10 });
            return;
        }
        handler?.call(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);
    }

    /// <summary>
    /// Goes back through Call, so the handler is looked up when the posted call runs, not when it
    /// was posted. A Release in between drops the call.
    /// </summary>
    private static void Again(object?[] a)
    {
        // Chosen by length, not content: Call(5, null) is posted as two items and comes back
        // through case 2 with its null intact.
        switch (a.Length)
        {
            case 1: Call(a[0]); break;
            case 2: Call(a[0], a[1]); break;
            case 3: Call(a[0], a[1], a[2]); break;
            case 4: Call(a[0], a[1], a[2], a[3]); break;
            case 5: Call(a[0], a[1], a[2], a[3], a[4]); break;
            case 6: Call(a[0], a[1], a[2], a[3], a[4], a[5]); break;
            case 7: Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6]); break;
            case 8: Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7]); break;
            case 9: Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8]); break;
            case 10: Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9]); break;
        }
    }

    /// <summary>
    /// With no handler registered the message is dropped.
    /// </summary>
    public static void Dispatch(string eventName, short protocol, BinaryStream message) => handler?.Dispatch(eventName, protocol, message);
}

/*
 * Passes one to ten values to the script function held in LuaCallMgr.luaHandle. Each Call overload
 * fills a CallArgs buffer in parameter order and hands it with its arity to Invoke, which passes
 * just that many slots to CallArray. The result goes to LuaCallMgr.LastCallOutcome, which is kept
 * per thread, so a caller reads it on the calling thread before another call replaces it.
 */
namespace KoScript;

/// <summary>One call of the registered script function; a script error is logged with its stack.</summary>
internal static class ScriptFunctionCall
{
    // One overload per arity keeps the values in a stack buffer: no array per call.
    public static void Call(object? a1)
    {
        // The count given to Invoke, not a null slot, marks where the arguments end, so a null a1
        // still counts as one argument.
        var a = new CallArgs();
        a[0] = a1;
        Invoke(a, 1);
    }

    public static void Call(object? a1, object? a2)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        Invoke(a, 2);
    }

    public static void Call(object? a1, object? a2, object? a3)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        Invoke(a, 3);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        Invoke(a, 4);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        Invoke(a, 5);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        Invoke(a, 6);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        a[6] = a7;
        Invoke(a, 7);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        a[6] = a7;
        a[7] = a8;
        Invoke(a, 8);
    }

    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        a[6] = a7;
        a[7] = a8;
        a[8] = a9;
        Invoke(a, 9);
    }

    /// <summary>
    /// The largest arity: a[9] is the last slot written, so CallArgs must hold at least ten.
    /// </summary>
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        a[6] = a7;
        a[7] = a8;
        a[8] = a9;
        a[9] = a10;
        Invoke(a, 10);
    }

    /// <summary>Calls the function with the first <paramref name="count"/> arguments.</summary>
    public static void Invoke(in CallArgs args, int count)
    {
        // Read once into a local, so the null check and the call see the same callback even if the
        // handler is replaced or released meanwhile.
        var callback = LuaCallMgr.luaHandle;
        if (callback == null)
        {
            // Written here too, otherwise an earlier Returned would still stand for a call that
            // reached no function.
            LuaCallMgr.LastCallOutcome = ScriptCallOutcome.NotDelivered;
            return;
        }
        // A view over the buffer, cut to count below: 3 passes slots 0 to 2. A count outside the
        // buffer's length throws before the call, leaving the outcome unchanged.
        ReadOnlySpan<object?> values = args;
        // Set after the call, so a call the function makes meanwhile does not count for this one.
        bool returned = callback.CallArray(values[..count]);
        // CallArray also answers false when the VM is gone or its stack cannot grow, so Failed
        // covers more than script errors.
        LuaCallMgr.LastCallOutcome = returned ? ScriptCallOutcome.Returned : ScriptCallOutcome.Failed;
    }
}

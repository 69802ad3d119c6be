/*
 * Takes the SDK plug-ins' reports and hands them to ScriptFunctionCall, without passing through
 * ScriptCallHub or its handler, so registering or releasing that handler has no effect here. A
 * report on the main thread, or while no frames are running, is delivered at once. One from
 * another thread is packed into an array, posted through MainThreadRelay and unpacked by Again on
 * the main thread. The overloads differ only in their argument count.
 */
namespace KoScript;

/// <summary>
/// The SDK plug-ins' sink: every report goes to the registered script function. Reports belong on the
/// main thread; one made from another thread is logged and posted there.
/// </summary>
[LuaExport]
public sealed class ScriptCallbackForwarder : ISdkCallSink
{
    /// <summary>
    /// Again is static, so this one delegate serves all instances and a posted report holds no
    /// reference to the sink.
    /// </summary>
    private static readonly Action<object?[]> s_again = Again;

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10)
    {
        // False as well while the frames are not running; the report then runs on the caller's own
        // thread.
        if (MainThreadRelay.OffMain)
        {
            // The items must stay in parameter order, because Again reads them back by position
            // and the first is logged as the code.
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8, a9, a10 });
            return;
        }
        // Runs before Call returns, unlike a posted report.
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);
    }

    public void Call(object? a1)
    {
        if (MainThreadRelay.OffMain)
        {
            // Even a single argument is wrapped, since the relay carries arrays only.
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1 });
            return;
        }
        ScriptFunctionCall.Call(a1);
    }

    public void Call(object? a1, object? a2, object? a3)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3);
    }

    public void Call(object? a1, object? a2)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5, a6 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5, a6, a7 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4, a5, a6, a7, a8, a9 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    }

    public void Call(object? a1, object? a2, object? a3, object? a4)
    {
        if (MainThreadRelay.OffMain)
        {
            MainThreadRelay.Post("SDK sink", s_again, new[] { a1, a2, a3, a4 });
            return;
        }
        ScriptFunctionCall.Call(a1, a2, a3, a4);
    }

    /// <summary>
    /// Calls the script function directly rather than through Call, because the relay has already
    /// brought it to the main thread; no second thread check is made.
    /// </summary>
    private static void Again(object?[] a)
    {
        // The length picks the overload: a report of (7, null, null) was posted as three items, so
        // case 3 passes on both nulls.
        switch (a.Length)
        {
            case 1: ScriptFunctionCall.Call(a[0]); break;
            case 2: ScriptFunctionCall.Call(a[0], a[1]); break;
            case 3: ScriptFunctionCall.Call(a[0], a[1], a[2]); break;
            case 4: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3]); break;
            case 5: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4]); break;
            case 6: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4], a[5]); break;
            case 7: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6]); break;
            case 8: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7]); break;
            case 9: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8]); break;
            // Matches the widest Call; a new overload needs its own case here, as a length without
            // one does nothing.
            case 10: ScriptFunctionCall.Call(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9]); break;
        }
    }
}

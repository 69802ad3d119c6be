using KoCommon.Utils;
using KoEvent;

namespace KoScript;

/// <summary>Calls the registered script function with the arguments in order; no array is allocated per call.</summary>
public sealed class KoLuaCall : IScriptCallHandler
{
    public void call(object? a1)
    {
        var a = new CallArgs();
        a[0] = a1;
        ScriptFunctionCall.Invoke(a, 1);
    }

    public void call(object? a1, object? a2)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        ScriptFunctionCall.Invoke(a, 2);
    }

    public void call(object? a1, object? a2, object? a3)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        ScriptFunctionCall.Invoke(a, 3);
    }

    public void call(object? a1, object? a2, object? a3, object? a4)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        ScriptFunctionCall.Invoke(a, 4);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        ScriptFunctionCall.Invoke(a, 5);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        ScriptFunctionCall.Invoke(a, 6);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7)
    {
        var a = new CallArgs();
        a[0] = a1;
        a[1] = a2;
        a[2] = a3;
        a[3] = a4;
        a[4] = a5;
        a[5] = a6;
        a[6] = a7;
        ScriptFunctionCall.Invoke(a, 7);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8)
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
        ScriptFunctionCall.Invoke(a, 8);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9)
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
        ScriptFunctionCall.Invoke(a, 9);
    }

    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10)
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
        ScriptFunctionCall.Invoke(a, 10);
    }
    public void Dispatch(string eventName, short protocol, BinaryStream message) =>
        NetEventDispatcher.Instance.Dispatch(eventName, protocol, message);
}

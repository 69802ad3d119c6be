using KoCommon.HTTP;
using KoCommon.Log;
using KoEvent;
using KoTimer;
using NLua;
using KLua = KeraLua.Lua;

namespace KoScript;

/// <summary>
/// One script function seen from C#: each delegate type is made once, so every conversion of the
/// same Lua function gives the same delegate and a later remove finds the handler it added.
/// Calls go straight through the Lua stack; a script error is logged with its stack and the caller goes on.
/// </summary>
internal sealed class ScriptCallback
{
    private readonly Lua _env;
    private readonly int _ref;

    private AppEventHandler? _event;
    private CountDownCallback? _countDown;
    private TimerTickCallback? _tick;
    private FixedTimerCallback? _fixed;
    private Action? _action;
    private Action<int>? _intAction;
    private Action<float, float>? _pointAction;
    private HttpResult? _http;
    private Action<string, int>? _connect;
    private Action<int, string>? _error;

    /// <param name="env">The VM the function lives in.</param>
    /// <param name="reference">A registry reference to the function, owned from now on by <see cref="Function"/>.</param>
    public ScriptCallback(Lua env, int reference)
    {
        _env = env;
        _ref = reference;
        // NLua's reference object releases the registry slot when this callback is collected.
        Function = new LuaFunction(reference, env);
    }

    public LuaFunction Function { get; }

    public AppEventHandler EventHandler => _event ??= OnEvent;
    public CountDownCallback CountDown => _countDown ??= OnCountDown;
    public TimerTickCallback Tick => _tick ??= OnTick;
    public FixedTimerCallback Fixed => _fixed ??= OnFixed;
    public Action Action => _action ??= OnAction;
    public Action<int> IntAction => _intAction ??= OnInt;
    public Action<float, float> PointAction => _pointAction ??= OnPoint;
    public HttpResult Http => _http ??= OnHttp;
    public Action<string, int> Connect => _connect ??= OnConnect;
    public Action<int, string> Error => _error ??= OnError;

    private void OnEvent(TriggerEventArgs args) => Call(args);
    private void OnCountDown(int id) => Call((long)id);
    private void OnTick(int id, int remaining) => Call(id, remaining);
    private void OnFixed(float dt) => Call((double)dt);
    private void OnAction() => Call0();
    private void OnInt(int v) => Call((long)v);
    private void OnPoint(float x, float y) => Call(x, y);

    private void OnHttp(bool ok, int code, string text)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushBoolean(ok);
        L.PushInteger(code);
        L.PushString(text);
        End(L, top, 3);
    }

    private void OnConnect(string url, int state)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushString(url);
        L.PushInteger(state);
        End(L, top, 2);
    }

    private void OnError(int code, string text)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushInteger(code);
        L.PushString(text);
        End(L, top, 2);
    }

    public void Call0()
    {
        if (!Begin(out KLua? L, out int top)) return;
        End(L, top, 0);
    }

    public void Call(long a)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushInteger(a);
        End(L, top, 1);
    }

    public void Call(double a)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushNumber(a);
        End(L, top, 1);
    }

    public void Call(long a, long b)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushInteger(a);
        L.PushInteger(b);
        End(L, top, 2);
    }

    public void Call(double a, double b)
    {
        if (!Begin(out KLua? L, out int top)) return;
        L.PushNumber(a);
        L.PushNumber(b);
        End(L, top, 2);
    }

    public void Call(object? a)
    {
        if (!Begin(out KLua? L, out int top)) return;
        LuaStack.Push(L, _env, a);
        End(L, top, 1);
    }

    /// <summary>Calls the function with the array's items as separate arguments, results dropped.</summary>
    public void CallArray(object?[] args)
    {
        if (!Begin(out KLua? L, out int top)) return;
        if (!L.CheckStack(args.Length + 2))
        {
            L.SetTop(top);
            LogFacade.LogError("script call with " + args.Length + " arguments: Lua stack overflow");
            return;
        }
        for (int i = 0; i < args.Length; i++) LuaStack.Push(L, _env, args[i]);
        End(L, top, args.Length);
    }

    /// <summary>Pushes the message handler and the function; false when the VM is gone.</summary>
    private bool Begin(out KLua L, out int top)
    {
        L = _env.State;
        if (!ScriptCallbacks.IsLive(_env))
        {
            top = 0;
            return false;
        }
        top = L.GetTop();
        ScriptCallbacks.PushTraceback(L);
        L.RawGetInteger(KeraLua.LuaRegistry.Index, _ref);
        return true;
    }

    private void End(KLua L, int top, int argc)
    {
        var status = L.PCall(argc, 0, top + 1);
        if (status != KeraLua.LuaStatus.OK)
        {
            string message = L.ToString(-1, false) ?? status.ToString();
            L.SetTop(top);
            LogFacade.LogError("script callback failed: " + message);
            return;
        }
        L.SetTop(top);
    }
}

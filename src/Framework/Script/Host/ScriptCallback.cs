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
public sealed class ScriptCallback
{
    private readonly Lua _env;
    private readonly int _ref;
    private readonly IntPtr _state;
    private readonly int _traceback;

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
    internal ScriptCallback(Lua env, int reference)
    {
        _env = env;
        _state = env.State.Handle;
        _ref = reference;
        _traceback = ScriptCallbacks.TracebackOf(env);
        // NLua's reference object releases the registry slot when this callback is collected.
        Function = new LuaFunction(reference, env);
    }

    internal LuaFunction Function { get; }

    private Dictionary<Type, Delegate>? _delegates;

    /// <summary>
    /// The function as a delegate of type T, made once per type: its arguments are passed in order and
    /// a result, if T has one, is the type's default (script errors are logged, as for every callback).
    /// </summary>
    public T As<T>() where T : Delegate
    {
        if (_delegates != null && _delegates.TryGetValue(typeof(T), out var made)) return (T)made;
        var d = DelegateMaker<T>.Make(this);
        (_delegates ??= new Dictionary<Type, Delegate>())[typeof(T)] = d;
        return d;
    }

    /// <summary>Calls the function with the items of the array; used by the delegates <see cref="As{T}"/> makes.</summary>
    public bool CallObjects(object?[] args) => CallArray(args);

    private static class DelegateMaker<T> where T : Delegate
    {
        public static readonly Func<ScriptCallback, T> Make = Build();

        private static Func<ScriptCallback, T> Build()
        {
            var invoke = typeof(T).GetMethod("Invoke")!;
            var callback = System.Linq.Expressions.Expression.Parameter(typeof(ScriptCallback), "callback");
            var ps = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            var items = System.Linq.Expressions.Expression.NewArrayInit(typeof(object),
                ps.Select(p => System.Linq.Expressions.Expression.Convert(p, typeof(object))));
            System.Linq.Expressions.Expression body = System.Linq.Expressions.Expression.Call(callback,
                typeof(ScriptCallback).GetMethod(nameof(CallObjects))!, items);
            body = invoke.ReturnType == typeof(void)
                ? System.Linq.Expressions.Expression.Block(typeof(void), body)
                : System.Linq.Expressions.Expression.Block(body, System.Linq.Expressions.Expression.Default(invoke.ReturnType));
            var inner = System.Linq.Expressions.Expression.Lambda<T>(body, ps);
            return System.Linq.Expressions.Expression.Lambda<Func<ScriptCallback, T>>(inner, callback).Compile();
        }
    }

    /// <summary>Pushes the function on a thread of its own VM; nil on any other VM's.</summary>
    internal void PushFunction(IntPtr L)
    {
        if (!ScriptCallbacks.IsLive(_env) || LuaNative.MainThread(L) != _state) LuaNative.lua_pushnil(L);
        else LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, _ref);
    }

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
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushboolean(L, ok ? 1 : 0);
        LuaNative.lua_pushinteger(L, code);
        LuaStack.PushString(L, text ?? "");
        End(L, top, 3);
    }

    private void OnConnect(string url, int state)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaStack.PushString(L, url ?? "");
        LuaNative.lua_pushinteger(L, state);
        End(L, top, 2);
    }

    private void OnError(int code, string text)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushinteger(L, code);
        LuaStack.PushString(L, text ?? "");
        End(L, top, 2);
    }

    public void Call0()
    {
        if (!Begin(out IntPtr L, out int top)) return;
        End(L, top, 0);
    }

    public void Call(long a)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushinteger(L, a);
        End(L, top, 1);
    }

    public void Call(double a)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushnumber(L, a);
        End(L, top, 1);
    }

    public void Call(long a, long b)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushinteger(L, a);
        LuaNative.lua_pushinteger(L, b);
        End(L, top, 2);
    }

    public void Call(double a, double b)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        LuaNative.lua_pushnumber(L, a);
        LuaNative.lua_pushnumber(L, b);
        End(L, top, 2);
    }

    public void Call(object? a)
    {
        if (!Begin(out IntPtr L, out int top)) return;
        Binding.LuaObjects.Push(L, a);
        End(L, top, 1);
    }

    /// <summary>Calls the function with the array's items as separate arguments, results dropped.</summary>
    /// <returns>True when the function ran and returned without error.</returns>
    public bool CallArray(ReadOnlySpan<object?> args)
    {
        if (!Begin(out IntPtr L, out int top)) return false;
        // Beyond the slots Lua guarantees, make room first.
        if (args.Length > 16 && LuaNative.lua_checkstack(L, args.Length + 2) == 0)
        {
            LuaNative.lua_settop(L, top);
            LogFacade.LogError("script call with " + args.Length + " arguments: Lua stack overflow");
            return false;
        }
        for (int i = 0; i < args.Length; i++) Binding.LuaObjects.Push(L, args[i]);
        return End(L, top, args.Length);
    }

    /// <summary>Pushes the message handler and the function; false when the VM is gone.</summary>
    private bool Begin(out IntPtr L, out int top)
    {
        L = _state;
        if (!ScriptCallbacks.IsLive(_env))
        {
            top = 0;
            return false;
        }
        top = LuaNative.lua_gettop(L);
        // Room for the handler, the function and a few arguments.
        if (LuaNative.lua_checkstack(L, 8) == 0)
        {
            LogFacade.LogError("script callback: Lua stack overflow");
            return false;
        }
        // The VM's message handler: a registry slot fixed while the VM is bound.
        if (_traceback < 0) LuaNative.lua_pushnil(L);
        else LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, _traceback);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, _ref);
        return true;
    }

    private bool End(IntPtr L, int top, int argc)
    {
        int status = LuaNative.lua_pcallk(L, argc, 0, top + 1, IntPtr.Zero, IntPtr.Zero);
        if (status != 0)
        {
            string message = _env.State.ToString(-1, false) ?? ("status " + status);
            LuaNative.lua_settop(L, top);
            LogFacade.LogError("script callback failed: " + message);
            return false;
        }
        LuaNative.lua_settop(L, top);
        return true;
    }
}

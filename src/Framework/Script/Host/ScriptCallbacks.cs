using NLua;
using KLua = KeraLua.Lua;
using LuaType = KeraLua.LuaType;

namespace KoScript;

/// <summary>
/// The script functions the framework holds, by identity: the same Lua function always maps to the
/// same <see cref="ScriptCallback"/> while anything still holds one of its delegates. Entries are
/// weak, so callbacks nobody keeps are collected and their registry slots released by NLua.
/// Each bound VM has its own map, found from any of its threads by the VM's main thread. Main thread only.
/// </summary>
internal static class ScriptCallbacks
{
    private sealed class Vm
    {
        public required Lua Env;
        public readonly Dictionary<IntPtr, WeakReference<ScriptCallback>> Map = new();
        public int Traceback = -1;
        public int PruneAt = 256;
    }

    private static readonly Dictionary<IntPtr, Vm> Vms = new();
    private static Lua? _env;

    // NLua keeps a reference's VM privately; read once per conversion so a function of another VM is never pushed here.
    private static readonly System.Reflection.FieldInfo? OwnerField =
        typeof(LuaBase).GetField("_lua", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    /// <summary>The VM bound last and still bound: the app's.</summary>
    public static Lua? Env => _env;

    public static int Count => _env != null && Vms.TryGetValue(_env.State.Handle, out var vm) ? vm.Map.Count : 0;

    public static bool IsLive(Lua env) =>
        ReferenceEquals(_env, env) || (Vms.TryGetValue(env.State.Handle, out var vm) && ReferenceEquals(vm.Env, env));

    /// <summary>Starts serving the VM: keeps debug.traceback as the message handler of every call.</summary>
    public static void Bind(Lua env)
    {
        var vm = new Vm { Env = env };
        KLua L = env.State;
        int top = L.GetTop();
        L.GetGlobal("debug");
        if (L.Type(-1) == LuaType.Table) L.GetField(-1, "traceback");
        else L.PushNil();
        vm.Traceback = L.Type(-1) == LuaType.Function ? L.Ref(KeraLua.LuaRegistry.Index) : -1;
        L.SetTop(top);
        Vms[L.Handle] = vm;
        _env = env;
    }

    public static void Unbind(Lua env)
    {
        IntPtr key = env.State.Handle;
        if (!Vms.TryGetValue(key, out var vm) || !ReferenceEquals(vm.Env, env)) return;
        vm.Map.Clear();
        Vms.Remove(key);
        if (ReferenceEquals(_env, env)) _env = Vms.Count > 0 ? Vms.Values.Last().Env : null;
    }

    /// <summary>Pushes the message handler of script calls (nil when the VM has no debug library).</summary>
    public static void PushTraceback(KLua L) => PushTraceback(L.Handle);

    public static void PushTraceback(IntPtr L)
    {
        int traceback = VmOf(L) is { } vm ? vm.Traceback : -1;
        if (traceback < 0) LuaNative.lua_pushnil(L);
        else LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, traceback);
    }

    /// <summary>The registry slot of the VM's message handler; -1 when it has none or is not bound.</summary>
    public static int TracebackOf(Lua env) => Vms.TryGetValue(env.State.Handle, out var vm) ? vm.Traceback : -1;

    public static ScriptCallback? FromStack(KLua L, int index) => FromStack(L.Handle, index);

    /// <summary>
    /// The callback of the function at the stack index of any thread of a bound VM; null for nil;
    /// an error for any other value or a VM that is not bound.
    /// </summary>
    public static ScriptCallback? FromStack(IntPtr L, int index)
    {
        int type = LuaNative.lua_type(L, index);
        if (type <= LuaNative.TNil) return null;
        if (type != LuaNative.TFunction)
            throw new ArgumentException("argument " + index + ": function expected, got " + Binding.LuaObjects.TypeName(L, index));
        var vm = VmOf(L) ?? throw new InvalidOperationException("no script VM");
        // A function held here stays alive, so its address names it uniquely.
        IntPtr key = LuaNative.lua_topointer(L, index);
        if (vm.Map.TryGetValue(key, out var weak) && weak.TryGetTarget(out var found)) return found;
        LuaNative.lua_pushvalue(L, index);
        int reference = LuaNative.luaL_ref(L, LuaNative.RegistryIndex);
        var callback = new ScriptCallback(vm.Env, reference);
        if (weak != null) weak.SetTarget(callback);
        else vm.Map[key] = new WeakReference<ScriptCallback>(callback);
        if (vm.Map.Count >= vm.PruneAt) Prune(vm);
        return callback;
    }

    /// <summary>The callback of a function NLua handed over as an object.</summary>
    public static ScriptCallback? From(LuaFunction? function)
    {
        if (function == null) return null;
        var env = OwnerField?.GetValue(function) as Lua ?? _env ?? throw new InvalidOperationException("no script VM");
        if (!IsLive(env)) throw new ArgumentException("a function of a script VM that is not bound");
        KLua L = env.State;
        int top = L.GetTop();
        try
        {
            env.Push(function);
            return FromStack(L.Handle, top + 1);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>
    /// A delegate of type T from a script value: a delegate of that type as it is, a script function
    /// through its one callback, null for null.
    /// </summary>
    public static T? As<T>(object? value, Func<ScriptCallback, T> pick) where T : Delegate => value switch
    {
        null => null,
        T d => d,
        ScriptCallback c => pick(c),
        LuaFunction f => pick(From(f)!),
        _ => throw new ArgumentException("a function expected, got " + value.GetType().Name),
    };

    // The main thread is looked up only for a coroutine's state.
    private static Vm? VmOf(IntPtr L) =>
        Vms.TryGetValue(L, out var vm) || Vms.TryGetValue(LuaNative.MainThread(L), out vm) ? vm : null;

    private static void Prune(Vm vm)
    {
        List<IntPtr>? dead = null;
        foreach (var pair in vm.Map)
        {
            if (!pair.Value.TryGetTarget(out _)) (dead ??= new List<IntPtr>()).Add(pair.Key);
        }
        if (dead != null)
        {
            foreach (var k in dead) vm.Map.Remove(k);
        }
        vm.PruneAt = Math.Max(256, vm.Map.Count * 2);
    }
}

using NLua;
using KLua = KeraLua.Lua;
using LuaType = KeraLua.LuaType;

namespace KoScript;

/// <summary>
/// The script functions the framework holds, by identity: the same Lua function always maps to the
/// same <see cref="ScriptCallback"/> while anything still holds one of its delegates. Entries are
/// weak, so callbacks nobody keeps are collected and their registry slots released by NLua.
/// Bound to the app's one VM; main thread only.
/// </summary>
internal static class ScriptCallbacks
{
    private static readonly Dictionary<IntPtr, WeakReference<ScriptCallback>> Map = new();
    private static Lua? _env;
    private static int _traceback = -1;
    private static int _pruneAt = 256;

    // NLua keeps a reference's VM privately; read once per conversion so a function of another VM is never pushed here.
    private static readonly System.Reflection.FieldInfo? OwnerField =
        typeof(LuaBase).GetField("_lua", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    public static Lua? Env => _env;

    public static int Count => Map.Count;

    public static bool IsLive(Lua env) => ReferenceEquals(_env, env);

    /// <summary>Starts serving the VM: keeps debug.traceback as the message handler of every call.</summary>
    public static void Bind(Lua env)
    {
        Map.Clear();
        _env = env;
        KLua L = env.State;
        int top = L.GetTop();
        L.GetGlobal("debug");
        if (L.Type(-1) == LuaType.Table) L.GetField(-1, "traceback");
        else L.PushNil();
        _traceback = L.Type(-1) == LuaType.Function ? L.Ref(KeraLua.LuaRegistry.Index) : -1;
        L.SetTop(top);
    }

    public static void Unbind(Lua env)
    {
        if (!ReferenceEquals(_env, env)) return;
        Map.Clear();
        _env = null;
        _traceback = -1;
    }

    /// <summary>Pushes the message handler of script calls (nil when the VM has no debug library).</summary>
    public static void PushTraceback(KLua L) => PushTraceback(L.Handle);

    public static void PushTraceback(IntPtr L)
    {
        if (_traceback < 0) LuaNative.lua_pushnil(L);
        else LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, _traceback);
    }

    /// <summary>The callback of the function at the stack index; null for nil; an error for any other value.</summary>
    public static ScriptCallback? FromStack(KLua L, int index)
    {
        var type = L.Type(index);
        if (type is LuaType.None or LuaType.Nil) return null;
        if (type != LuaType.Function)
            throw new ArgumentException("argument " + index + ": function expected, got " + L.TypeName(type));
        var env = _env ?? throw new InvalidOperationException("no script VM");
        // A function held here stays alive, so its address names it uniquely.
        IntPtr key = L.ToPointer(index);
        if (Map.TryGetValue(key, out var weak) && weak.TryGetTarget(out var found)) return found;
        L.PushCopy(index);
        int reference = L.Ref(KeraLua.LuaRegistry.Index);
        var callback = new ScriptCallback(env, reference);
        if (weak != null) weak.SetTarget(callback);
        else Map[key] = new WeakReference<ScriptCallback>(callback);
        if (Map.Count >= _pruneAt) Prune();
        return callback;
    }

    /// <summary>The callback of a function NLua handed over as an object (reflection calls).</summary>
    public static ScriptCallback? From(LuaFunction? function)
    {
        if (function == null) return null;
        var env = _env ?? throw new InvalidOperationException("no script VM");
        if (OwnerField?.GetValue(function) is Lua owner && !ReferenceEquals(owner, env))
            throw new ArgumentException("a function of another script VM");
        KLua L = env.State;
        int top = L.GetTop();
        try
        {
            env.Push(function);
            return FromStack(L, top + 1);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>
    /// A delegate of type T from a script value: a delegate of that type as it is, a Lua function
    /// through its one callback, null for null.
    /// </summary>
    public static T? As<T>(object? value, Func<ScriptCallback, T> pick) where T : Delegate => value switch
    {
        null => null,
        T d => d,
        LuaFunction f => pick(From(f)!),
        _ => throw new ArgumentException("a function or " + typeof(T).Name + " expected, got " + value.GetType().Name),
    };

    private static void Prune()
    {
        List<IntPtr>? dead = null;
        foreach (var pair in Map)
        {
            if (!pair.Value.TryGetTarget(out _)) (dead ??= new List<IntPtr>()).Add(pair.Key);
        }
        if (dead != null)
        {
            foreach (var k in dead) Map.Remove(k);
        }
        _pruneAt = Math.Max(256, Map.Count * 2);
    }
}

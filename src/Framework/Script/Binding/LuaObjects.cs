using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using KoEngine;

namespace KoScript.Binding;

/// <summary>
/// CLR objects as Lua userdata. A userdata holds a slot of the process-wide object table; each VM keeps
/// a weak cache from slot to userdata, so one object is one userdata (raw equality holds) for as long as
/// the script keeps it. The userdata's collection releases the slot. Main thread only.
/// </summary>
public static unsafe class LuaObjects
{
    private const long Magic = 0x746365_6A624F6F4B; // "KoObject"

    [StructLayout(LayoutKind.Sequential)]
    private struct Box
    {
        public long Magic;
        public int Slot;
        public int Unused;
    }

    private static object?[] _slots = new object?[256];
    private static int[] _refs = new int[256];
    private static readonly Stack<int> Free = new();
    private static int _next = 1;
    private static readonly Dictionary<object, int> SlotOf = new(ReferenceEqualityComparer.Instance);

    internal static readonly byte[] CacheKey = Encoding.UTF8.GetBytes("ko.cache\0");
    private static readonly byte[] LengthKey = Encoding.UTF8.GetBytes("n\0");
    internal static readonly byte[] OpaqueKey = Encoding.UTF8.GetBytes("ko.mt.?\0");

    /// <summary>Live slots over all VMs.</summary>
    public static int Count => SlotOf.Count;

    /// <summary>Pushes any CLR value as the Lua value scripts expect: numbers, booleans and text natively, arrays and lists as sequences (copies) with their length in n, maps as tables, the rest as userdata.</summary>
    public static void Push(IntPtr L, object? value)
    {
        switch (value)
        {
            case null: LuaNative.lua_pushnil(L); return;
            case string s: LuaStack.PushString(L, s); return;
            case bool b: LuaNative.lua_pushboolean(L, b ? 1 : 0); return;
            case int i: LuaNative.lua_pushinteger(L, i); return;
            case long l: LuaNative.lua_pushinteger(L, l); return;
            case short s16: LuaNative.lua_pushinteger(L, s16); return;
            case byte u8: LuaNative.lua_pushinteger(L, u8); return;
            case sbyte s8: LuaNative.lua_pushinteger(L, s8); return;
            case ushort u16: LuaNative.lua_pushinteger(L, u16); return;
            case uint u32: LuaNative.lua_pushinteger(L, u32); return;
            case ulong u64: if (u64 <= long.MaxValue) LuaNative.lua_pushinteger(L, (long)u64); else LuaNative.lua_pushnumber(L, u64); return;
            case float f: LuaNative.lua_pushnumber(L, f); return;
            case double d: LuaNative.lua_pushnumber(L, d); return;
            case char c: LuaStack.PushString(L, c.ToString()); return;
            case Enum e: LuaNative.lua_pushinteger(L, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case ScriptCallback f: f.PushFunction(L); return;
            case ScriptTable t: t.Push(L); return;
            case Array a: PushList(L, a); return;
            case System.Collections.IList list: PushList(L, list); return;
            case System.Collections.IDictionary map: PushMap(L, map); return;
            default: PushObject(L, value); return;
        }
    }

    public static void PushString(IntPtr L, string s) => LuaStack.PushString(L, s);

    private static void PushList(IntPtr L, System.Collections.IList list)
    {
        if (LuaNative.lua_checkstack(L, 4) == 0) throw new InvalidOperationException("Lua stack overflow");
        LuaNative.lua_createtable(L, list.Count, 1);
        for (int i = 0; i < list.Count; i++)
        {
            Push(L, list[i]);
            LuaNative.lua_rawseti(L, -2, i + 1);
        }
        // Like table.pack: the length survives nil items.
        LuaNative.lua_pushinteger(L, list.Count);
        fixed (byte* key = LengthKey) LuaNative.lua_setfield(L, -2, key);
    }

    // A map reaches the scripts as a table with its own keys (an integer key stays an integer, 0 included).
    private static void PushMap(IntPtr L, System.Collections.IDictionary map)
    {
        if (LuaNative.lua_checkstack(L, 4) == 0) throw new InvalidOperationException("Lua stack overflow");
        LuaNative.lua_createtable(L, 0, map.Count);
        foreach (System.Collections.DictionaryEntry e in map)
        {
            if (!IsTableKey(e.Key)) continue;
            Push(L, e.Key);
            Push(L, e.Value);
            LuaNative.lua_rawset(L, -3);
        }
    }

    /// <summary>Whether Lua takes the value as a table key: nil and NaN would raise inside the VM.</summary>
    internal static bool IsTableKey(object? key) => key is not (null or double.NaN or float.NaN);

    /// <summary>Pushes the object as userdata with the metatable of its exported type (or the opaque one).</summary>
    public static void PushObject(IntPtr L, object value)
    {
        var info = LuaExportRegistry.Find(value.GetType());
        bool boxed = value.GetType().IsValueType;
        int slot = 0;
        if (!boxed && SlotOf.TryGetValue(value, out slot))
        {
            if (CachedPush(L, slot)) return;
        }
        else
        {
            slot = NewSlot(value, boxed);
        }
        NewUserData(L, slot, info);
    }

    // The VM's userdata of the slot when it still has one; the cache table is left off the stack either way.
    private static bool CachedPush(IntPtr L, int slot)
    {
        fixed (byte* key = CacheKey)
        {
            if (LuaNative.lua_getfield(L, LuaNative.RegistryIndex, key) != LuaNative.TTable)
                throw new InvalidOperationException("the script VM has no binding layer");
        }
        if (LuaNative.lua_rawgeti(L, -1, slot) == LuaNative.TUserData)
        {
            LuaNative.lua_copy(L, -1, -2);
            LuaNative.lua_settop(L, -2);
            return true;
        }
        LuaNative.lua_settop(L, -3);
        return false;
    }

    private static void NewUserData(IntPtr L, int slot, LuaTypeInfo? info)
    {
        if (LuaNative.lua_checkstack(L, 4) == 0) throw new InvalidOperationException("Lua stack overflow");
        fixed (byte* key = CacheKey)
        {
            if (LuaNative.lua_getfield(L, LuaNative.RegistryIndex, key) != LuaNative.TTable)
            {
                LuaNative.lua_settop(L, -2);
                ReleaseIfUnused(slot);
                throw new InvalidOperationException("the script VM has no binding layer");
            }
        }
        var box = (Box*)LuaNative.lua_newuserdatauv(L, (UIntPtr)sizeof(Box), 0);
        box->Magic = Magic;
        box->Slot = slot;
        box->Unused = 0;
        _refs[slot]++;
        byte[] metaKey = info != null && info.HasObjects ? info.MetaKey : OpaqueKey;
        fixed (byte* key = metaKey)
        {
            if (LuaNative.lua_getfield(L, LuaNative.RegistryIndex, key) != LuaNative.TTable)
            {
                LuaNative.lua_settop(L, -2);
                fixed (byte* opaque = OpaqueKey) LuaNative.lua_getfield(L, LuaNative.RegistryIndex, opaque);
            }
        }
        LuaNative.lua_setmetatable(L, -2);
        LuaNative.lua_pushvalue(L, -1);
        LuaNative.lua_rawseti(L, -3, slot);
        LuaNative.lua_copy(L, -1, -2);
        LuaNative.lua_settop(L, -2);
    }

    private static int NewSlot(object value, bool boxed)
    {
        int slot = Free.Count > 0 ? Free.Pop() : _next++;
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _refs, _refs.Length * 2);
        }
        _slots[slot] = value;
        _refs[slot] = 0;
        if (!boxed) SlotOf[value] = slot;
        return slot;
    }

    private static void ReleaseIfUnused(int slot)
    {
        if (_refs[slot] > 0) return;
        object? value = _slots[slot];
        if (value != null && !value.GetType().IsValueType) SlotOf.Remove(value);
        _slots[slot] = null;
        Free.Push(slot);
    }

    /// <summary>The object behind one of our userdata at the index; false for anything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryGet(IntPtr L, int index, out object? value)
    {
        value = null;
        if (LuaNative.lua_type(L, index) != LuaNative.TUserData) return false;
        if ((ulong)LuaNative.lua_rawlen(L, index) != (ulong)sizeof(Box)) return false;
        var box = (Box*)LuaNative.lua_touserdata(L, index);
        if (box->Magic != Magic) return false;
        int slot = box->Slot;
        if ((uint)slot >= (uint)_slots.Length) return false;
        value = _slots[slot];
        return value != null;
    }

    /// <summary>Called by the userdata's __gc: the VM no longer holds this reference to the slot.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int Collect(IntPtr L)
    {
        try
        {
            if (LuaNative.lua_type(L, 1) != LuaNative.TUserData || (ulong)LuaNative.lua_rawlen(L, 1) != (ulong)sizeof(Box)) return 0;
            var box = (Box*)LuaNative.lua_touserdata(L, 1);
            if (box->Magic != Magic) return 0;
            int slot = box->Slot;
            box->Magic = 0;
            if ((uint)slot >= (uint)_refs.Length || _refs[slot] <= 0) return 0;
            _refs[slot]--;
            ReleaseIfUnused(slot);
        }
        catch (Exception e)
        {
            KoCommon.Log.LogFacade.LogError("script object release failed: " + e);
        }
        return 0;
    }

    /// <summary>__tostring: the object's own text, "null" for a destroyed engine object.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int ToText(IntPtr L)
    {
        try
        {
            if (!TryGet(L, 1, out object? o)) LuaStack.PushString(L, "userdata");
            else if (o is EngineObject { Destroyed: true }) LuaStack.PushString(L, "null");
            else LuaStack.PushString(L, o!.ToString() ?? o.GetType().Name);
            return 1;
        }
        catch (Exception e)
        {
            return LuaRaise.Exception(L, "tostring", e);
        }
    }

    /// <summary>__eq: the same object, or equal values of a value type.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int Equal(IntPtr L)
    {
        try
        {
            bool eq = TryGet(L, 1, out object? a) && TryGet(L, 2, out object? b) &&
                (ReferenceEquals(a, b) || (a!.GetType().IsValueType && a.Equals(b)));
            LuaNative.lua_pushboolean(L, eq ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaRaise.Exception(L, "==", e);
        }
    }

    /// <summary>The name scripts see for the value's type in messages: the exported type's name, else Lua's own.</summary>
    public static string TypeName(IntPtr L, int index)
    {
        int t = LuaNative.lua_type(L, index);
        switch (t)
        {
            case LuaNative.TNone: return "no value";
            case LuaNative.TNil: return "nil";
            case LuaNative.TBoolean: return "boolean";
            case LuaNative.TNumber: return LuaNative.lua_isinteger(L, index) != 0 ? "integer" : "number";
            case LuaNative.TString: return "string";
            case LuaNative.TTable: return "table";
            case LuaNative.TFunction: return "function";
            case LuaNative.TThread: return "thread";
            case LuaNative.TUserData:
                if (!TryGet(L, index, out object? o)) return "userdata";
                if (o is EngineObject { Destroyed: true }) return "destroyed " + ScriptName(o.GetType());
                return ScriptName(o!.GetType());
            default: return "light userdata";
        }
    }

    public static string ScriptName(Type type) => LuaExportRegistry.Find(type)?.Name ?? type.Name;
}

/*
 * Declares the raw Lua 5.4 C functions that ScriptCallback and LuaStack use to push arguments, run
 * a protected call and restore the stack. The functions work on a state pointer and its value
 * stack: positive indexes count from the bottom, negative ones from the top. Callers must balance
 * pushes and pops themselves and reserve room with lua_checkstack, since a push does not grow the
 * stack.
 */
using System.Runtime.InteropServices;

namespace KoScript;

/// <summary>
/// The Lua C API calls of the binding layer and the script callbacks, imported directly. Only calls
/// that neither allocate in the VM nor can call back into managed code skip the GC transition.
/// </summary>
public static unsafe class LuaNative
{
    /// <summary>
    /// Must resolve to the same native library that KeraLua loads, because the state pointers
    /// passed in come from there.
    /// </summary>
    private const string Lib = "lua54";

    /// <summary>
    /// The codes lua_type returns. TNone means the index holds no value at all, which differs from
    /// a nil stored there.
    /// </summary>
    public const int TNone = -1, TNil = 0, TBoolean = 1, TLightUserData = 2, TNumber = 3, TString = 4, TTable = 5, TFunction = 6, TUserData = 7, TThread = 8;

    /// <summary>
    /// The count is also the index of the top value; saving it and passing it to lua_settop later
    /// drops whatever was pushed since.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int index);

    /// <summary>
    /// Tests the number's subtype, not its value: 3 gives 1, while 3.0 and the string "3" give 0.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr L, int index);

    /// <summary>
    /// Returns 0 when the value has no exact integer form, such as 3.5. With a zero isNumber
    /// pointer that cannot be told from a real 0, so check the type first.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr L, int index, IntPtr isNumber);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr L, int index, IntPtr isNumber);

    /// <summary>
    /// Only nil, false and an empty index give 0; the number 0 and an empty string count as true.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr L, long n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    /// <summary>Reads a table slot without metamethods (the registry): no allocation.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawgeti(IntPtr L, int index, long n);

    // These may allocate, run a collection (and so finalizers in managed code) or call scripts: normal transitions.

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_settop(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_checkstack(IntPtr L, int n);

    /// <summary>
    /// Pops the function and its arguments. On error it leaves one error value instead of results.
    /// msgh is the handler's stack index, or 0 for none; ScriptCallback.End passes top + 1, the
    /// slot Begin filled first.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    /// <summary>
    /// Lua copies the bytes before returning, which lets LuaStack pass a stackalloc buffer. The
    /// explicit length keeps embedded zero bytes.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_pushlstring(IntPtr L, byte* s, UIntPtr len);


    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_touserdata(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern UIntPtr lua_rawlen(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_tothread(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern IntPtr lua_topointer(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_copy(IntPtr L, int from, int to);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr L, int a, int b);

    /// <summary>
    /// Replaces the key on top of the stack with the value found, so the stack height stays the
    /// same.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_rawget(IntPtr L, int index);

    /// <summary>Field read with a NUL-terminated UTF-8 key, so no key text is marshalled per call.</summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_getfield(IntPtr L, int index, byte* key);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_setfield(IntPtr L, int index, byte* key);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawseti(IntPtr L, int index, long n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawset(IntPtr L, int index);

    /// <summary>
    /// Lua owns the returned block and frees it on collection, so the pointer holds only while the
    /// userdata is reachable.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_newuserdatauv(IntPtr L, UIntPtr size, int nuvalue);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_setmetatable(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    /// <summary>
    /// Pops n upvalues. Lua keeps just the address, so a delegate behind fn must stay referenced
    /// for as long as scripts can call it.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    /// <summary>
    /// Pops a key and pushes the next key and value; at the end it returns 0 and pushes nothing.
    /// Start with nil, and pop only the value between steps.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_next(IntPtr L, int index);

    /// <summary>
    /// Converts a number in place to a string, which would confuse lua_next if done to its key. The
    /// pointer is valid only while Lua keeps the string.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_tolstring(IntPtr L, int index, out UIntPtr len);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_toclose(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_traceback(IntPtr L, IntPtr L1, byte* msg, int level);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_where(IntPtr L, int level);

    /// <summary>
    /// Pops the value and returns its slot in table t. A nil takes no slot and gives the negative
    /// LUA_REFNIL.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_ref(IntPtr L, int t);

    public const int MainThreadIndex = 1;

    /// <summary>The main thread of the VM the state (a coroutine's included) belongs to.</summary>
    public static IntPtr MainThread(IntPtr L)
    {
        // Needs one free stack slot. ScriptCallback.PushFunction compares the result with its own
        // state to tell VMs apart.
        lua_rawgeti(L, RegistryIndex, MainThreadIndex);
        IntPtr main = lua_tothread(L, -1);
        // Index -2 removes just the pushed thread; the registry still holds it, so the pointer
        // remains valid.
        lua_settop(L, -2);
        return main;
    }

    /// <summary>
    /// Equals -1001000, Lua's pseudo-index for the registry under the default stack limit of
    /// 1000000; a library built with another limit would need another value.
    /// </summary>
    public const int RegistryIndex = -1000000 - 1000;
}

using System.Runtime.InteropServices;

namespace KoScript;

/// <summary>
/// The few Lua C API calls of the bridges' hot paths, imported directly. Only calls that neither
/// allocate in the VM nor can call back into managed code skip the GC transition.
/// </summary>
internal static unsafe class LuaNative
{
    private const string Lib = "lua54";

    public const int TNone = -1, TNil = 0, TBoolean = 1, TNumber = 3, TString = 4;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr L, int index);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr L, int index, IntPtr isNumber);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr L, int index, IntPtr isNumber);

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

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr lua_pushlstring(IntPtr L, byte* s, UIntPtr len);

    public const int RegistryIndex = -1000000 - 1000;
}

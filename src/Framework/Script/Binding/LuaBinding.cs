/*
 * Builds a Lua VM whose scripts reach the engine through exported functions. CreateVm calls
 * Install, which runs the sandbox chunk, puts shared tables in the Lua registry, installs each
 * exported type and binds the script callbacks last. For each type, C# pushes tables of native
 * functions and a Lua chunk turns them into a metatable, a member record and a global. The
 * registry keys are the shared state: later types find their base's members under "ko.types". A
 * failed step throws, and CreateVm then disposes the VM.
 */
using KoCommon.Log;
using NLua;
using KLua = KeraLua.Lua;

namespace KoScript.Binding;

/// <summary>
/// Sets a VM up for the scripts: closes what would reach past the binding layer (NLua's reflection
/// proxy, `import`, `luanet`, native libraries, file and process access), then publishes every
/// exported type: a global table of its static members and a metatable for its objects.
/// </summary>
public static unsafe class LuaBinding
{
    // Run first: only the standard libraries the game uses stay; loaders of native code and of files
    // outside the script root go (the VM manager adds its own searcher after the preload one).
    private const string SandboxChunk = """
        luanet, import, CLRPackage = nil, nil, nil
        io, dofile, loadfile = nil, nil, nil
        local traceback = debug and debug.traceback
        debug = { traceback = traceback }
        local sys = os or {}
        os = { time = sys.time, clock = sys.clock, date = sys.date, difftime = sys.difftime }
        if package then
          package.loadlib, package.cpath, package.path = nil, '', ''
          local searchers = package.searchers
          for i = #searchers, 2, -1 do searchers[i] = nil end
          package.loaded.io, package.loaded.luanet = nil, nil
          package.loaded.debug, package.loaded.os = debug, os
        end
        local textLoad = load
        load = function(chunk, name, mode, env) return textLoad(chunk, name, 't', env) end
        """;

    /// <summary>
    /// Takes 13 positional arguments, pushed by InstallType in this order, and returns the
    /// metatable or nil, the member tables, and the global or nil. Inherited members resolve
    /// through the __index links to the base's tables, and methods win over getters of the same
    /// name. Error level 3 skips missing and the metamethod to blame the script's line, so
    /// missing(k) must not become a tail call.
    /// </summary>
    private const string TypeChunk = """
        local name, methods, getters, setters, base, statics, sgetters, ssetters, ctor, hasObjects, gc, tostr, eq = ...
        if base then
          setmetatable(methods, { __index = base.methods })
          setmetatable(getters, { __index = base.getters })
          setmetatable(setters, { __index = base.setters })
        end
        local function missing(k) error(name .. ": no member '" .. tostring(k) .. "' is exported", 3) end
        local mt
        if hasObjects then
          mt = { __name = name, __gc = gc, __tostring = tostr, __eq = eq, __metatable = false,
            __index = function(o, k)
              local m = methods[k]
              if m ~= nil then return m end
              local g = getters[k]
              if g ~= nil then return g(o) end
              missing(k)
            end,
            __newindex = function(o, k, v)
              local s = setters[k]
              if s ~= nil then s(o, v) return end
              missing(k)
            end }
        end
        local global
        if next(statics) ~= nil or next(sgetters) ~= nil or next(ssetters) ~= nil or ctor then
          global = statics
          if ctor then rawset(global, 'New', ctor) end
          setmetatable(global, { __metatable = false,
            __index = function(t, k)
              local g = sgetters[k]
              if g ~= nil then return g() end
              missing(k)
            end,
            __newindex = function(t, k, v)
              local s = ssetters[k]
              if s ~= nil then s(v) return end
              missing(k)
            end,
            __call = ctor and function(_, ...) return ctor(...) end })
        end
        return mt, { methods = methods, getters = getters, setters = setters }, global
        """;

    /// <summary>
    /// Here missing is itself the metamethod, so level 2 already names the script's line. Reading
    /// or writing any field raises an error.
    /// </summary>
    private const string OpaqueChunk = """
        local gc, tostr, eq = ...
        local function missing(o, k) error("a framework value: no member '" .. tostring(k) .. "' is exported", 2) end
        return { __name = 'object', __gc = gc, __tostring = tostr, __eq = eq, __metatable = false, __index = missing, __newindex = missing }
        """;

    /// <summary>
    /// Registry table from a type's script name to its methods, getters and setters, kept so that
    /// derived types can link to them.
    /// </summary>
    private const string TypesKey = "ko.types";

    /// <summary>A new VM with the binding layer installed; NLua stays underneath for set-up and chunk runs.</summary>
    public static Lua CreateVm()
    {
        var env = new Lua();
        try
        {
            env.State.Encoding = System.Text.Encoding.UTF8;
            // NLua's traceback option leaves one stack slot behind per call from C#; tracebacks come
            // from our own message handler instead (script callbacks and the start chunk).
            env.UseTraceback = false;
            Install(env);
            return env;
        }
        catch
        {
            env.Dispose();
            throw;
        }
    }

    /// <summary>Stops serving a VM made by <see cref="CreateVm"/> and closes it.</summary>
    public static void Close(Lua env)
    {
        ScriptCallbacks.Unbind(env);
        env.Dispose();
    }

    /// <summary>Closes the VM's ways past the layer and publishes every exported type into it.</summary>
    public static void Install(Lua env)
    {
        KLua L = env.State;
        int top = L.GetTop();
        try
        {
            Run(L, SandboxChunk, "=sandbox", 0, 0);
            InstallFailureMeta(L);
            // A table with weak values: an entry here does not keep its value alive, so Lua can
            // still collect it and run its __gc.
            L.NewTable();
            L.NewTable();
            L.PushString("v");
            L.SetField(-2, "__mode");
            L.SetMetaTable(-2);
            L.SetField((int)KeraLua.LuaRegistry.Index, "ko.cache");
            Check(L, L.LoadString(OpaqueChunk, "=binding"));
            PushSpecials(L);
            Check(L, L.PCall(3, 1, 0));
            L.SetField((int)KeraLua.LuaRegistry.Index, "ko.mt.?");
            L.NewTable();
            L.SetField((int)KeraLua.LuaRegistry.Index, TypesKey);
            // A base must be installed before the types derived from it. Otherwise its entry reads
            // as nil and the derived type is set up without inherited members.
            foreach (var info in LuaExportRegistry.All) InstallType(L, info);
            ScriptCallbacks.Bind(env);
        }
        finally
        {
            // Also drops the error message that a failed Check leaves on the stack.
            L.SetTop(top);
        }
    }

    private static void InstallFailureMeta(KLua L)
    {
        L.NewTable();
        // The chunk is compiled but not run: the loaded function itself becomes the __close
        // handler.
        Check(L, L.LoadString(LuaRaise.CloseChunk, "=bridge"));
        L.SetField(-2, "__close");
        L.SetField((int)KeraLua.LuaRegistry.Index, LuaRaise.FailureMeta);
    }

    private static void InstallType(KLua L, LuaTypeInfo info)
    {
        int top = L.GetTop();
        Check(L, L.LoadString(TypeChunk, "=binding"));
        L.PushString(info.Name);
        PushFunctions(L, info.Methods);
        PushFunctions(L, info.Getters);
        PushFunctions(L, info.Setters);
        if (info.Base != null)
        {
            L.GetField((int)KeraLua.LuaRegistry.Index, TypesKey);
            L.GetField(-1, info.Base.Name);
            // Drops the types table from under the base's entry, so that just one value fills the
            // fifth argument; the nil below keeps the later arguments in place.
            L.Remove(-2);
        }
        else
        {
            L.PushNil();
        }
        PushFunctions(L, info.Statics);
        PushFunctions(L, info.StaticGetters);
        PushFunctions(L, info.StaticSetters);
        if (info.Constructor != IntPtr.Zero) LuaNative.lua_pushcclosure(L.Handle, info.Constructor, 0);
        else L.PushNil();
        L.PushBoolean(info.HasObjects);
        PushSpecials(L);
        // 13 is the name, three member tables, base, three static tables, constructor, object flag
        // and three specials. The results then sit at -3 (metatable), -2 (members) and -1
        // (global).
        Check(L, L.PCall(13, 3, 0));
        if (L.Type(-1) == KeraLua.LuaType.Table)
        {
            L.PushCopy(-1);
            L.SetGlobal(info.Name);
        }
        L.GetField((int)KeraLua.LuaRegistry.Index, TypesKey);
        // With the types table on top, the members have moved from -2 to -3. The Pop below
        // restores the positions, so -3 is the metatable again.
        L.PushCopy(-3);
        L.SetField(-2, info.Name);
        L.Pop(1);
        if (L.Type(-3) == KeraLua.LuaType.Table)
        {
            L.PushCopy(-3);
            L.SetField((int)KeraLua.LuaRegistry.Index, "ko.mt." + info.Name);
        }
        L.SetTop(top);
    }

    private static void PushSpecials(KLua L)
    {
        // The order must match the gc, tostr, eq parameters that end TypeChunk and begin
        // OpaqueChunk. Pointers to static functions leave no delegate that must be kept alive.
        LuaNative.lua_pushcclosure(L.Handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&LuaObjects.Collect, 0);
        LuaNative.lua_pushcclosure(L.Handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&LuaObjects.ToText, 0);
        LuaNative.lua_pushcclosure(L.Handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&LuaObjects.Equal, 0);
    }

    private static void PushFunctions(KLua L, LuaFunctionEntry[] functions)
    {
        // An empty array still gives a table, which TypeChunk needs for next and setmetatable.
        L.CreateTable(0, functions.Length);
        foreach (var f in functions)
        {
            LuaNative.lua_pushcclosure(L.Handle, f.Function, 0);
            L.SetField(-2, f.Name);
        }
    }

    private static void Run(KLua L, string chunk, string name, int args, int results)
    {
        Check(L, L.LoadString(chunk, name));
        Check(L, L.PCall(args, results, 0));
    }

    private static void Check(KLua L, KeraLua.LuaStatus status)
    {
        if (status == KeraLua.LuaStatus.OK) return;
        // A failed load or call leaves its message on top of the stack; an error value that is not
        // text falls back to the status name.
        string message = L.ToString(-1, false) ?? status.ToString();
        LogFacade.LogError("script binding set-up failed: " + message);
        throw new InvalidOperationException(message);
    }
}

using System.Runtime.InteropServices;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoTimer;
using NLua;
using KLua = KeraLua.Lua;

namespace KoScript;

/// <summary>
/// Owns the app's one Lua VM: creates it, installs the module loader over the script root, runs
/// "require 'main'", collects garbage on a timer and closes the VM at release.
/// </summary>
public sealed class LuaVmManager
{
    public const string ProxyObjectName = "LuaSvrProxy";

    private static LuaVmManager? _instance;

    /// <summary>The VM; null before the manager exists and after it is released.</summary>
    public static Lua? Env;

    // Native code keeps this pointer: it must live as long as the process.
    private static readonly KeraLua.LuaFunction s_searcher = Searcher;

    /// <summary>Reads a script file: (full path, name relative to the script root) to bytes or null.</summary>
    public static Func<string, string, byte[]?> FileReader = FileProxy.ReadBytes;

    /// <summary>Whether a script file exists: (full path, relative name).</summary>
    public static Func<string, string, bool> FileExists = FileProxy.Exists;

    public int gcTimerId = -1;
    public int gcIntervalMinutes = 5;

    private LuaVmManager()
    {
        Init();
    }

    public static LuaVmManager Instance => _instance ??= new LuaVmManager();

    public static bool Exists => _instance != null;

    public static void CreateInstance() => _ = Instance;

    /// <summary>Creates the VM when needed and runs the start script; false when the script failed.</summary>
    public static bool Launch() => Instance.StartMain();

    /// <summary>True when the start script ran without error; an error is logged with the script's stack.</summary>
    public bool StartMain()
    {
        var env = Env;
        if (env == null) return false;
        return RunChunk(env, "require 'main'", "chunk");
    }

    /// <summary>Runs a chunk under a name with debug.traceback as the message handler; false (logged) on error.</summary>
    internal static bool RunChunk(Lua env, string chunk, string name)
    {
        KLua L = env.State;
        int top = L.GetTop();
        try
        {
            ScriptCallbacks.PushTraceback(L);
            var status = L.LoadString(chunk, name);
            if (status == KeraLua.LuaStatus.OK) status = L.PCall(0, 0, top + 1);
            if (status == KeraLua.LuaStatus.OK) return true;
            // A broken start script must not take the app down; its stack goes to the log.
            LogFacade.LogError("lua start failed: " + (L.ToString(-1, false) ?? status.ToString()));
            return false;
        }
        finally
        {
            L.SetTop(top);
        }
    }

    public void FullGc() => Env?.State.GarbageCollector(KeraLua.LuaGC.Collect, 0);

    public static void Release()
    {
        _instance?.Dispose();
        _instance = null;
    }

    private void Init()
    {
        gcIntervalMinutes = Application.Platform == RuntimePlatform.Android ? 10 : 5;
        var env = KoScript.Binding.LuaBinding.CreateVm();
        try
        {
            Env = env;
            AddLoader(env);
        }
        catch
        {
            // A VM without its loader and bridges cannot run the game: close it rather than keep it half set up.
            ScriptCallbacks.Unbind(env);
            Env = null;
            env.Dispose();
            throw;
        }
        gcTimerId = TimerMgr.SetEveryMinute(OnGcTimer, gcIntervalMinutes);
    }

    private void OnGcTimer(int id, int count) => FullGc();

    /// <summary>Puts the script-root searcher right after the preload searcher, ahead of the file system ones.</summary>
    private static void AddLoader(Lua env)
    {
        KLua L = env.State;
        int top = L.GetTop();
        L.GetGlobal("package");
        L.GetField(-1, "searchers");
        int searchers = L.GetTop();
        long n = L.RawLen(searchers);
        for (long i = n; i >= 2; i--)
        {
            L.RawGetInteger(searchers, i);
            L.RawSetInteger(searchers, i + 1);
        }
        L.PushCFunction(s_searcher);
        L.RawSetInteger(searchers, 2);
        L.SetTop(top);
    }

    // Lua errors are never raised from here (that would unwind through managed frames): a file that
    // does not load comes back as a loader that raises the load error in Lua.
    private const string FailingLoader = "local _, message = ... error(message, 0)";

    private static int Searcher(IntPtr state)
    {
        KLua L = KLua.FromIntPtr(state);
        string name = L.ToString(1, false) ?? "";
        byte[]? bytes;
        try
        {
            bytes = LoadScript(ref name);
        }
        catch (Exception e)
        {
            return FailWith(L, "loading " + name + " failed: " + e.Message);
        }
        if (bytes == null)
        {
            L.PushString("\n\tno file '" + name + ".lua' under the script root");
            return 1;
        }
        var status = L.LoadBuffer(bytes, "@" + name + ".lua");
        if (status != KeraLua.LuaStatus.OK)
        {
            string message = L.ToString(-1, false) ?? status.ToString();
            L.Pop(1);
            return FailWith(L, "error loading module '" + name + "': " + message);
        }
        L.PushString(name);
        return 2;
    }

    private static int FailWith(KLua L, string message)
    {
        LogFacade.LogError(message);
        if (L.LoadString(FailingLoader, "=loader") != KeraLua.LuaStatus.OK)
        {
            L.Pop(1);
            L.PushString("\n\t" + message);
            return 1;
        }
        L.PushString(message);
        return 2;
    }

    /// <summary>The bytes of a module, or null (logged) when no file holds it.</summary>
    public static byte[]? LoadScript(ref string name)
    {
        name = name.Replace('.', '/');
        string file = PlatformFileName(string.Format("{0}.lua", name));
        byte[]? bytes = ReadScriptFile(file);
        if (bytes == null)
            LogFacade.LogError(string.Format("require {0} error can't find {1}", name, file));
        return bytes;
    }

    /// <summary>A script-root file name as the platform stores it: lower-cased on iOS, Android and WebGL.</summary>
    internal static string PlatformFileName(string file) =>
        Application.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android or RuntimePlatform.WebGLPlayer
            ? file.ToLowerInvariant()
            : file;

    public static byte[]? ReadScriptFile(string fileName)
    {
        if (!IsSafeRelative(fileName)) return null;
        string full = KoFileUtils.GetFullPath(AppPaths.ScriptPath, fileName);
        return FileReader(full, fileName);
    }

    /// <summary>Script names may not leave the script root.</summary>
    internal static bool IsSafeRelative(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.Contains('\\') &&
        !name.Split('/').Any(p => p == "..") && name.IndexOf('\0') < 0;

    private void Dispose()
    {
        TimerMgr.Remove(gcTimerId);
        gcTimerId = -1;
        var env = Env;
        Env = null;
        if (env != null)
        {
            ScriptCallbacks.Unbind(env);
            // Closed here on the main thread rather than left to a finalizer on another thread.
            try { env.Dispose(); }
            catch (Exception e) when (e is NLua.Exceptions.LuaException or SEHException or InvalidOperationException)
            {
                LogFacade.LogError("lua close failed: " + e.Message);
            }
        }
        var proxy = SceneObject.Find(ProxyObjectName);
        if (proxy != null) SceneObject.Destroy(proxy);
    }
}

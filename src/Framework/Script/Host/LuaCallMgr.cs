using KoCommon.Utils;

namespace KoScript;

/// <summary>The scripts' registered handler function and their schema file reads.</summary>
[LuaExport]
public static class LuaCallMgr
{
    /// <summary>The one script function that receives every call from the framework.</summary>
    public static ScriptCallback? luaHandle;

    public static void RegisterHandle(ScriptCallback? handle) => luaHandle = handle;

    [ThreadStatic] private static ScriptCallOutcome s_lastCallOutcome;

    /// <summary>
    /// How the last call of the registered function on this thread ended. Set once the call is over,
    /// so a caller that must know whether the scripts took a result (a purchase) resets it to
    /// <see cref="ScriptCallOutcome.NotDelivered"/>, calls, and reads it.
    /// </summary>
    [LuaHidden]
    public static ScriptCallOutcome LastCallOutcome
    {
        get => s_lastCallOutcome;
        set => s_lastCallOutcome = value;
    }

    public static void Release() => luaHandle = null;

    public static ByteArray LoadPBBytes(string name)
    {
        byte[] bytes = LuaVmManager.ReadScriptFile(SchemaName(name))
            ?? throw new FileNotFoundException("schema file not found: " + name);
        return new ByteArray(bytes);
    }

    public static bool IsExitPBFile(string name)
    {
        string file = SchemaName(name);
        if (!LuaVmManager.IsSafeRelative(file)) return false;
        return LuaVmManager.FileExists(KoFileUtils.GetFullPath(AppPaths.ScriptPath, file), file);
    }

    private static string SchemaName(string name) => LuaVmManager.PlatformFileName(name);
}

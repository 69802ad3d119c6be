using KoCommon.Log;
using KoEngine;

namespace KoScript;

/// <summary>
/// Calls into the scripts must come from the main thread. One that comes from another thread while
/// the frames run is logged as an error and carried out on the main thread instead.
/// </summary>
internal static class MainThreadRelay
{
    /// <summary>True when the caller is on another thread than the running frames'.</summary>
    public static bool OffMain => Application.IsPlaying && !MainThread.IsMainThread;

    public static void Post(string who, Action<object?[]> again, object?[] args)
    {
        LogFacade.LogError(who + " called off the main thread (code " + (args.Length > 0 ? args[0] : null) + "); posted to the main thread");
        MainThread.Post(static s =>
        {
            var (again, args) = ((Action<object?[]>, object?[]))s!;
            again(args);
        }, (again, args));
    }
}

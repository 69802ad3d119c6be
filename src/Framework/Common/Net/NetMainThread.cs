using KoTimer;

namespace KoCommon.Net;

/// <summary>
/// How socket and HTTP completions reach the main thread (the engine's main-thread queue), and where
/// the downloads' per-frame polls are registered (the timer service's fixed timers). Every callback
/// of this folder that a script may see goes through <see cref="Post"/>.
/// </summary>
internal static class NetMainThread
{
    public static void Post(Action action) => KoEngine.MainThread.Post(action);

    /// <summary>A static callback with its state: no closure per post.</summary>
    public static void Post(Action<object?> callback, object? state) => KoEngine.MainThread.Post(callback, state);

    public static int SetFixTimer(FixedTimerCallback callback) => TimerMgr.SetFixTimer(callback);

    public static void RemoveFixTimer(FixedTimerCallback callback) => TimerMgr.RemoveFixTimer(callback);
}

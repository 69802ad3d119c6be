using KoTimer;

namespace KoCommon.Net;

/// <summary>
/// How socket and HTTP completions reach the main thread (the engine's main-thread queue), and where
/// the downloads' per-frame polls are registered. Every callback of this folder that a script may see
/// goes through <see cref="Post"/>.
/// </summary>
internal static class NetMainThread
{
    private static readonly FrameSliceScheduler Fixed = new();

    public static void Post(Action action) => KoEngine.MainThread.Post(action);

    public static int SetFixTimer(FixedTimerCallback callback) => Fixed.Add(callback);

    public static void RemoveFixTimer(FixedTimerCallback callback) => Fixed.RemoveCallback(callback);

    /// <summary>Runs the per-frame polls; the download front calls it once per frame.</summary>
    public static void TickFixed(float deltaTime) => Fixed.OnUpdate(deltaTime);
}

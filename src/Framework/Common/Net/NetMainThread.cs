using System.Collections.Concurrent;
using KoTimer;

namespace KoCommon.Net;

/// <summary>
/// How socket and HTTP completions reach the main thread, and where the downloads' per-frame polls
/// are registered. Every callback of this folder that a script may see goes through <see cref="Post"/>.
/// </summary>
internal static class NetMainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static readonly FrameSliceScheduler Fixed = new();

    public static void Post(Action action) => Pending.Enqueue(action);

    public static int SetFixTimer(FixedTimerCallback callback) => Fixed.Add(callback);

    public static void RemoveFixTimer(FixedTimerCallback callback) => Fixed.RemoveCallback(callback);

    /// <summary>Runs what was posted, then the per-frame polls; called once per frame on the main thread.</summary>
    public static int RunFrame(float deltaTime = 1f / 60f)
    {
        int n = 0;
        while (Pending.TryDequeue(out var a))
        {
            a();
            n++;
        }
        Fixed.OnUpdate(deltaTime);
        return n;
    }
}

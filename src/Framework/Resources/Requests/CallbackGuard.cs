using KoEngine;

namespace KoBundle;

/// <summary>
/// Whether a callback may still be called: only one bound to a scene object or component that has
/// been destroyed is skipped; static callbacks and those of plain objects are always called.
/// </summary>
public static class CallbackGuard
{
    public static bool IsLive(Delegate? callback) =>
        callback != null && (callback.Target is not EngineObject owner || !owner.Destroyed);
}

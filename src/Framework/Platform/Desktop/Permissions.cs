using System.Collections.Concurrent;

namespace KoPlatform.Desktop;

/// <summary>
/// Stand-in for the phone's runtime permissions. A permission counts as granted once a request was
/// granted, or from the start when the settings' value of "permission.NAME" is "granted". A request
/// is answered from "permission.NAME.request": success grants it, failure denies it (the reason
/// "dontAskAgain" also tells the app not to ask again), no answer never replies; the reply comes
/// after the delay, from the stand-in worker, and reaches the callbacks on the main thread.
/// </summary>
public static class Permissions
{
    public const string DontAskAgain = "dontAskAgain";

    private static readonly ConcurrentDictionary<string, bool> s_granted = new(StringComparer.Ordinal);

    public static bool HasUserAuthorizedPermission(string permission)
    {
        if (s_granted.TryGetValue(permission, out bool granted)) return granted;
        return StandIns.Settings.ValueOf("permission." + permission) == "granted";
    }

    public static void RequestUserPermission(string permission, PermissionCallbacks? callbacks)
    {
        StandIns.AnswerLater("permission." + permission + ".request", op => Reply(permission, op, callbacks));
    }

    private static void Reply(string permission, StandInOperation op, PermissionCallbacks? callbacks)
    {
        s_granted[permission] = op.Succeeds;
        var reply = op.Succeeds ? callbacks?.PermissionGranted
            : op.Reason == DontAskAgain ? callbacks?.PermissionDeniedAndDontAskAgain
            : callbacks?.PermissionDenied;
        reply?.Invoke(permission);
    }

    /// <summary>Forgets the answers given so far (the settings decide again).</summary>
    public static void Reset() => s_granted.Clear();
}

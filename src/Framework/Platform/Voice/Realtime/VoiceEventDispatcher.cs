using KoCommon.Log;

namespace RealtimeVoice;

/// <summary>
/// Listeners of the voice SDK's notifications, per <see cref="VoiceNotifyEvent"/>, called in the
/// order they were added. Adding and removing take a lock and publish a new handler array, so a
/// dispatch reads without the lock and allocates nothing. A listener that throws is logged and the
/// next ones still run.
/// </summary>
public static class VoiceEventDispatcher
{
    private const int EventCount = (int)VoiceNotifyEvent.LogoutNotify + 1;

    private static readonly object s_lock = new();
    // A struct per event: a ref to an element of an array of structs needs no array-covariance check.
    private struct Slot
    {
        public VoiceEventHandler[]? Handlers;
    }

    private static readonly Slot[] s_handlers = new Slot[EventCount];

    public static void AddHandler(VoiceNotifyEvent e, VoiceEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if ((uint)e >= EventCount) return;
        lock (s_lock)
        {
            var old = s_handlers[(int)e].Handlers ?? Array.Empty<VoiceEventHandler>();
            var list = new VoiceEventHandler[old.Length + 1];
            old.CopyTo(list, 0);
            list[^1] = handler;
            Volatile.Write(ref s_handlers[(int)e].Handlers, list);
        }
    }

    /// <summary>Takes out the last occurrence of the handler; an event left without handlers is dropped.</summary>
    public static void RemoveHandler(VoiceNotifyEvent e, VoiceEventHandler handler)
    {
        if ((uint)e >= EventCount || handler == null) return;
        lock (s_lock)
        {
            var old = s_handlers[(int)e].Handlers;
            if (old == null) return;
            int at = Array.LastIndexOf(old, handler);
            if (at < 0) return;
            VoiceEventHandler[]? list = null;
            if (old.Length > 1)
            {
                list = new VoiceEventHandler[old.Length - 1];
                Array.Copy(old, 0, list, 0, at);
                Array.Copy(old, at + 1, list, at, old.Length - at - 1);
            }
            Volatile.Write(ref s_handlers[(int)e].Handlers, list);
        }
    }

    public static void Dispatch(VoiceNotifyEvent e, object payload)
    {
        if ((uint)e >= EventCount) return;
        var list = Volatile.Read(ref s_handlers[(int)e].Handlers);
        if (list == null) return;
        // One protected region for the whole run; after a throw the run resumes at the next handler.
        int i = 0;
        while (i < list.Length)
        {
            try
            {
                for (; i < list.Length; i++) list[i](payload);
            }
            catch (Exception ex)
            {
                LogFacade.LogError("voice notification " + e + " handler failed: " + ex);
                i++;
            }
        }
    }

    /// <summary>Handlers of the event, for a look in tests and tools.</summary>
    public static int HandlerCount(VoiceNotifyEvent e) => (uint)e < EventCount ? Volatile.Read(ref s_handlers[(int)e].Handlers)?.Length ?? 0 : 0;

    public static void Clear()
    {
        lock (s_lock)
            for (int i = 0; i < EventCount; i++) Volatile.Write(ref s_handlers[i].Handlers, null);
    }
}

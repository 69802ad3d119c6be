using KoEngine;

namespace KoUI;

/// <summary>Calls a script handler of a listener; one that throws is logged with its stack and the listener goes on.</summary>
internal static class ListenerCalls
{
    public static void Pointer(Action<PointerEventData>? handler, PointerEventData e, Component owner)
    {
        if (handler == null) return;
        try { handler(e); }
        catch (Exception ex) { Report(ex, owner); }
    }

    public static void Listener<T>(Action<T> handler, T listener) where T : Component
    {
        try { handler(listener); }
        catch (Exception ex) { Report(ex, listener); }
    }

    private static void Report(Exception ex, Component owner)
    {
        Debug.LogError($"UI listener handler on '{(owner.Destroyed ? "(destroyed)" : owner.SceneObject.Name)}' failed: {ex}");
    }
}

using KoCommon.Log;
using KoEngine;
using KoScene;
using KoScript.Binding;

namespace KoScript;

/// <summary>
/// What the script bridges share when a script names something that is not there: the look-up of a
/// piece on each call, and a warning that carries the calling script's stack so the bad call can be found.
/// </summary>
internal static class BridgeWarnings
{
    /// <summary>Logs the warning with the stack of the script that made the call, when a VM is bound.</summary>
    public static void Warn(string text)
    {
        string stack = "";
        try
        {
            var env = ScriptCallbacks.Env;
            if (env != null && env.State.CheckStack(4)) stack = "\n" + LuaRaise.Traceback(env.State.Handle);
        }
        catch (Exception e)
        {
            // The warning itself matters more than its stack.
            stack = "\n(no script stack: " + e.Message + ")";
        }
        LogFacade.LogWarnning(text + stack);
    }

    /// <summary>The live piece under the id, or null with a warning naming the member and the id.</summary>
    public static QiziBase? Piece(string member, long id)
    {
        var piece = ChessEntitySpawner.Registry.GetPiece(id);
        if (EngineObject.IsAlive(piece) && !piece!.IsDispose) return piece;
        Warn(member + ": no piece " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }
}

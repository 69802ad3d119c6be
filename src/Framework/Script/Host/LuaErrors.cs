/*
 * Builds log text from an exception's message, adding the wrapped .NET cause and the Lua stack
 * where present.
 */
using NLua.Exceptions;

namespace KoScript;

/// <summary>Turns Lua failures into one log text with the script's stack.</summary>
internal static class LuaErrors
{
    public static string Describe(Exception e)
    {
        string text = e.Message;
        if (e is LuaScriptException { IsNetException: true } se && se.InnerException != null)
            text += " (" + se.InnerException.GetType().Name + ": " + se.InnerException.Message + ")";
        // Skipped when the message already carries a traceback, so the stack is not logged twice.
        if (e is LuaException le && !string.IsNullOrEmpty(le.StackTrace) && !text.Contains("stack traceback", StringComparison.Ordinal))
            text += "\n" + le.StackTrace;
        return text;
    }
}

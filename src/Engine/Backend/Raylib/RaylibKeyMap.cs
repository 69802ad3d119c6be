/*
 * Pairs raylib keyboard keys with engine key codes in one array that is built once, when the class
 * is initialised. Build lists the keys that have to be matched by name, then appends letters,
 * digits and function keys by counting up from the first of each run. The finished pairs land in
 * Keys, so a raylib key without an entry there has no engine counterpart in this table.
 */
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>raylib keys and the engine key codes they stand for.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// The field can't be reassigned, but its elements can still be overwritten, so readers must
    /// treat the shared array as read-only.
    /// </summary>
    public static readonly (RL.KeyboardKey Raylib, KeyCode Key)[] Keys = Build();

    private static (RL.KeyboardKey, KeyCode)[] Build()
    {
        // These pairs are written out because the two enums name some keys differently, for
        // example Enter and Return, Grave and BackQuote, or LeftSuper and LeftCommand.
        var list = new List<(RL.KeyboardKey, KeyCode)>
        {
            (RL.KeyboardKey.Backspace, KeyCode.Backspace), (RL.KeyboardKey.Tab, KeyCode.Tab),
            (RL.KeyboardKey.Enter, KeyCode.Return), (RL.KeyboardKey.Escape, KeyCode.Escape),
            (RL.KeyboardKey.Space, KeyCode.Space), (RL.KeyboardKey.Delete, KeyCode.Delete),
            (RL.KeyboardKey.Insert, KeyCode.Insert), (RL.KeyboardKey.Home, KeyCode.Home),
            (RL.KeyboardKey.End, KeyCode.End), (RL.KeyboardKey.PageUp, KeyCode.PageUp),
            (RL.KeyboardKey.PageDown, KeyCode.PageDown), (RL.KeyboardKey.Up, KeyCode.UpArrow),
            (RL.KeyboardKey.Down, KeyCode.DownArrow), (RL.KeyboardKey.Left, KeyCode.LeftArrow),
            (RL.KeyboardKey.Right, KeyCode.RightArrow),
            (RL.KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (RL.KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (RL.KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (RL.KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (RL.KeyboardKey.KpAdd, KeyCode.KeypadPlus), (RL.KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (RL.KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (RL.KeyboardKey.LeftShift, KeyCode.LeftShift), (RL.KeyboardKey.RightShift, KeyCode.RightShift),
            (RL.KeyboardKey.LeftControl, KeyCode.LeftControl), (RL.KeyboardKey.RightControl, KeyCode.RightControl),
            (RL.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (RL.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (RL.KeyboardKey.LeftSuper, KeyCode.LeftCommand), (RL.KeyboardKey.RightSuper, KeyCode.RightCommand),
            (RL.KeyboardKey.CapsLock, KeyCode.CapsLock), (RL.KeyboardKey.NumLock, KeyCode.NumLock),
            (RL.KeyboardKey.ScrollLock, KeyCode.ScrollLock), (RL.KeyboardKey.Pause, KeyCode.Pause),
            (RL.KeyboardKey.PrintScreen, KeyCode.Print), (RL.KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (RL.KeyboardKey.Comma, KeyCode.Comma), (RL.KeyboardKey.Period, KeyCode.Period),
            (RL.KeyboardKey.Slash, KeyCode.Slash), (RL.KeyboardKey.Backslash, KeyCode.Backslash),
            (RL.KeyboardKey.Semicolon, KeyCode.Semicolon), (RL.KeyboardKey.Apostrophe, KeyCode.Quote),
            (RL.KeyboardKey.Grave, KeyCode.BackQuote), (RL.KeyboardKey.Minus, KeyCode.Minus),
            (RL.KeyboardKey.Equal, KeyCode.Equals), (RL.KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (RL.KeyboardKey.RightBracket, KeyCode.RightBracket),
        };
        // Adding an int to an enum moves by numeric value, so this needs A to Z to be consecutive
        // in both enums; i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((RL.KeyboardKey.A + i, KeyCode.A + i));
        // One index serves both digit runs: i = 7 adds the top-row 7 as Alpha7, then the keypad 7
        // as Keypad7.
        for (int i = 0; i < 10; i++)
        {
            list.Add((RL.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((RL.KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        // Stops at i = 11, which is F12; higher function keys get no pair.
        for (int i = 0; i < 12; i++) list.Add((RL.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}

/*
 * Checks the table that pairs Raylib keys with the engine's key codes, first for gaps and
 * duplicates over the whole table, then for sample pairs, so that a range shifted by one is
 * noticed.
 */
using KoEngine;

namespace Engine.Tests.Rendering;

public class RaylibKeyMapTests
{
    [Fact]
    public void Every_keyboard_key_code_has_exactly_one_raylib_key()
    {
        var mapped = RaylibKeyMap.Keys.Select(k => k.Key).ToList();
        var keyboard = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k < KeyCode.Mouse0).ToList();
        // Except lists the keyboard codes without an entry, so a failure names them. The two
        // Distinct counts then rule out repeats on either side.
        Assert.Empty(keyboard.Except(mapped));
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(RaylibKeyMap.Keys.Length, RaylibKeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, KeyCode.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, KeyCode.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.Kp9, KeyCode.Keypad9)]
    [InlineData(Raylib_cs.KeyboardKey.F12, KeyCode.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, KeyCode.Return)]
    public void Ranges_line_up(Raylib_cs.KeyboardKey raylib, KeyCode key) =>
        Assert.Contains((raylib, key), RaylibKeyMap.Keys);
}

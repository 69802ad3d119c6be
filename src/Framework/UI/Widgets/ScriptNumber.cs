namespace KoUI;

/// <summary>Reads a script's whole number (it arrives as a long) as an int, refusing one out of range.</summary>
internal static class ScriptNumber
{
    public static int ToInt(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new ArgumentOutOfRangeException(nameof(value), value, "out of the int range");
}

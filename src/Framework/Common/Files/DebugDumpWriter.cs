/*
 * Builds a dump on the caller's writer, one line per WriteField call.
 */
namespace KoCommon.Utils;

/// <summary>Writes indented "key:value" lines for debugging dumps.</summary>
public static class DebugDumpWriter
{
    public static void WriteIndent(int count, TextWriter writer)
    {
        // A zero or negative count writes nothing.
        for (int i = 0; i < count; i++) writer.Write(' ');
    }

    public static void WriteField(object? value, string key, int indent, TextWriter writer)
    {
        WriteIndent(indent, writer);
        writer.Write(key);
        writer.Write(':');
        // The invariant culture keeps 1.5 from printing as "1,5" under some locales; null leaves
        // nothing after the colon.
        writer.Write(value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString());
        writer.Write('\n');
    }

    /// <summary>Kept for callers; dumps nothing.</summary>
    public static void Dump(object? value)
    {
    }
}

using KoCommon.Log;
using KoCommon.Utils;

namespace KoTools.Json2Bin;

/// <summary>
/// A JSON array of rows to the data-table file: int32 row count, then per row the text of its "Id"
/// member ("" without one) and the row's compact JSON.
/// </summary>
public static class JsonTableToBinary
{
    public static void Convert(string path, bool replace) => Run(path, replace);

    /// <summary>The output path, or null when nothing was written (the reason is logged).</summary>
    public static string? Run(string path, bool replace)
    {
        var buffer = Build(path);
        return buffer == null ? null : JsonBinaryWriter.Write(path, buffer, replace);
    }

    /// <summary>Converts the file into the table at the output path; false when nothing was written (logged).</summary>
    public static bool WriteTo(string path, string output)
    {
        var buffer = Build(path);
        if (buffer == null) return false;
        SafeFileWriter.WriteAllBytes(output, buffer.AsSpan());
        return true;
    }

    private static ByteArray? Build(string path)
    {
        var root = JsonBinaryWriter.Read(path, out bool missing);
        if (missing) return null;
        // "[]" reads as a node without a kind: a table without rows.
        var rows = root?.GetList() ?? (root != null && root.Type.Length == 0 ? new List<KoCommon.Json.JsonData>() : null);
        if (rows == null)
        {
            LogFacade.LogError(JsonBinaryWriter.ParseFailed);
            return null;
        }
        var buffer = new ByteArray();
        buffer.WriteInt(rows.Count);
        foreach (var row in rows)
        {
            buffer.WriteUTF(row.Get("Id")?.ToString() ?? string.Empty);
            buffer.WriteUTF(KoCommon.Json.Json.ToJson(row, false));
        }
        return buffer;
    }
}

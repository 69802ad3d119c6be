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
        var root = JsonBinaryWriter.Read(path, out bool missing);
        if (missing) return null;
        var rows = root?.GetList();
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
        return JsonBinaryWriter.Write(path, buffer, replace);
    }
}

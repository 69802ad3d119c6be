using KoCommon.Log;
using KoCommon.Utils;

namespace KoTools.Json2Bin;

/// <summary>A JSON object to a value list: int32 member count, then each member's value as compact JSON (names are not written).</summary>
public static class JsonMapToBinary
{
    public static void Convert(string path, bool replace) => Run(path, replace);

    /// <summary>The output path, or null when nothing was written (the reason is logged).</summary>
    public static string? Run(string path, bool replace)
    {
        var root = JsonBinaryWriter.Read(path, out bool missing);
        if (missing) return null;
        var names = root?.GetKeys();
        if (root == null || names == null)
        {
            LogFacade.LogError(JsonBinaryWriter.ParseFailed);
            return null;
        }
        var buffer = new ByteArray();
        buffer.WriteInt(names.Count);
        foreach (var name in names) buffer.WriteUTF(KoCommon.Json.Json.ToJson(root.Get(name), false));
        return JsonBinaryWriter.Write(path, buffer, replace);
    }
}

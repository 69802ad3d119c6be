using KoCommon.Json;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoTools.Json2Bin;

/// <summary>Shared steps of the two converters: read the JSON file, write the binary beside or over it.</summary>
internal static class JsonBinaryWriter
{
    public const string MissingFile = "文件不存在";
    public const string ParseFailed = "解析失败，可能是错误的JSon文件";

    /// <summary>Reads and parses the file; null (after logging) when it is missing.</summary>
    public static JsonData? Read(string? path, out bool missing)
    {
        missing = string.IsNullOrEmpty(path) || !File.Exists(path);
        if (missing)
        {
            LogFacade.LogError(MissingFile);
            return null;
        }
        return KoCommon.Json.Json.ToObject(File.ReadAllText(path!));
    }

    /// <summary>
    /// Writes the buffer over the input (replace) or to input + "_bin". The data goes to a temporary
    /// file first, so the input or an older output survives a failed write.
    /// </summary>
    public static string Write(string path, ByteArray buffer, bool replace)
    {
        string output = replace ? path : path + "_bin";
        SafeFileWriter.WriteAllBytes(output, buffer.AsSpan());
        return output;
    }
}

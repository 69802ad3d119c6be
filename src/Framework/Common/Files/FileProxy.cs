using System.IO.Compression;
using System.Text;
using KoBundle;
using KoCommon.Log;
using KoEngine;

namespace KoCommon.Utils;

/// <summary>
/// Looks a read-only file up in the writable folder, then the installed package, then the open pack,
/// and returns its bytes or text. Files outside the pack may be stored gzip-wrapped and are unwrapped.
/// </summary>
public static class FileProxy
{
    public const int WrapHeaderSize = 4;

    private static IFileSource? source;
    private static PackFileReader? pack;

    /// <summary>The platform's file source, chosen on first use.</summary>
    public static IFileSource Source => source ??= CreateSource();

    public static PackFileReader? Pack => pack;

    private static IFileSource CreateSource() => Application.Platform switch
    {
        RuntimePlatform.WebGLPlayer => new WebGLFileAccess(),
        RuntimePlatform.Android => new AndroidFileReader(),
        _ => new StreamingAssetsFileSource(),
    };

    /// <summary>Forgets the chosen source so that the next use picks the platform's again (tests switch platforms).</summary>
    internal static void ResetSource() => source = null;

    public static void OpenPack(string path)
    {
        LogFacade.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "FileProxy:{0} {1}", path, Application.Platform));
        ClosePack();
        pack = LocalPackFileReader.Open(path);
    }

    public static void ClosePack()
    {
        pack?.Close();
        pack = null;
    }

    public static bool Exists(string fullPath, string relativeName) =>
        Source.Exists(fullPath, relativeName) || (pack != null && pack.Contains(relativeName));

    public static string? ResolvePath(string fullPath, string relativeName)
    {
        try
        {
            if (Source.Exists(fullPath, relativeName)) return Source.ResolvePath(fullPath, relativeName);
            LogFacade.LogError("文件不存在,请检查 absFile : " + relativeName);
            return null;
        }
        catch (Exception e)
        {
            LogLookupFailure(relativeName, e);
            return null;
        }
    }

    public static byte[]? ReadBytes(string fullPath, string relativeName)
    {
        try
        {
            if (Source.Exists(fullPath, relativeName)) return Unwrap(Source.ReadBytes(fullPath, relativeName));
            return pack?.ReadBytes(relativeName);
        }
        catch (Exception e)
        {
            LogLookupFailure(relativeName, e);
            return null;
        }
    }

    public static string? ReadText(string fullPath, string relativeName)
    {
        try
        {
            if (Source.Exists(fullPath, relativeName))
            {
                byte[]? bytes = Unwrap(Source.ReadBytes(fullPath, relativeName));
                return bytes == null ? string.Empty : DecodeText(bytes);
            }
            return pack != null ? pack.ReadText(relativeName) : string.Empty;
        }
        catch (Exception e)
        {
            LogLookupFailure(relativeName, e);
            return null;
        }
    }

    public static byte[]? ReadPackaged(string relativeName) => Source.ReadPackaged(relativeName);

    public static bool InPackage(string relativeName) => Source.InPackage(relativeName);

    /// <summary>The file's bytes, or the gzip stream they wrap when they start with its exact length.</summary>
    public static byte[]? Unwrap(byte[]? bytes)
    {
        if (bytes == null || bytes.Length < WrapHeaderSize) return bytes;
        int n = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (n != bytes.Length - WrapHeaderSize) return bytes;
        using var input = new MemoryStream(bytes, WrapHeaderSize, n, false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0) output.Write(chunk, 0, read);
        return output.ToArray();
    }

    /// <summary>UTF-8 text; a byte-order mark selects UTF-8 or UTF-16 and is dropped.</summary>
    internal static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, false), new UTF8Encoding(false), true);
        return reader.ReadToEnd();
    }

    private static void LogLookupFailure(string relativeName, Exception e) =>
        LogFacade.LogError("absFile : " + relativeName + "  Exception :" + e);
}

using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.LogUpload;

/// <summary>
/// "service/set_log": receives the client's JSON report (msg: gzip+Base64 reports, time, appTag,
/// version) and writes it, every report decoded back to text, as one file of the server's
/// <see cref="LogUploadStore"/>. The reports are decompressed straight into the file under a limit on
/// their decoded size: a body or decoded text over its limit is 413, a malformed upload 400.
/// </summary>
public static class LogUploadEndpoint
{
    public const string Path = "/service/set_log";

    public static void Map(WebApplication app, ServerOptions options)
    {
        var store = LogUploadStore.For(options);
        app.MapPost(Path, async (HttpContext context) =>
        {
            var body = await RequestBodies.ReadAsync(context, options.MaxRequestBytes).ConfigureAwait(false);
            if (body == null)
            {
                store.Reject();
                return RequestBodies.TooLarge(options.MaxRequestBytes);
            }
            var result = Store(store, body, options.MaxLogReportBytes);
            if (result.Status != StatusCodes.Status200OK) store.Reject();
            return Results.Text(result.Message, statusCode: result.Status);
        });
    }

    private readonly record struct Outcome(int Status, string Message);

    /// <summary>Checks the upload and writes it to a temporary file, moved into place when whole.</summary>
    private static Outcome Store(LogUploadStore store, byte[] body, long maxReportBytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return new Outcome(StatusCodes.Status400BadRequest, "malformed log upload: " + e.Message);
        }
        using (doc)
        {
            string path = store.NextPath();
            string temp = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "." + System.IO.Path.GetFileName(path) + ".tmp");
            try
            {
                var root = doc.RootElement;
                var msg = root.GetProperty("msg");
                if (msg.ValueKind != JsonValueKind.Array) throw new InvalidOperationException("msg is not an array");
                long left = maxReportBytes;
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
                using (var json = new Utf8JsonWriter(file))
                {
                    json.WriteStartObject();
                    json.WriteNumber("time", root.GetProperty("time").GetInt64());
                    json.WriteString("appTag", root.GetProperty("appTag").GetString());
                    json.WriteString("version", root.GetProperty("version").GetString());
                    json.WriteStartArray("reports");
                    foreach (var item in msg.EnumerateArray())
                    {
                        left = WriteReport(json, item.GetString() ?? string.Empty, left);
                        if (left < 0) break;
                    }
                    if (left >= 0)
                    {
                        json.WriteEndArray();
                        json.WriteString("body", body);
                        json.WriteEndObject();
                    }
                }
                if (left < 0)
                {
                    File.Delete(temp);
                    return new Outcome(StatusCodes.Status413PayloadTooLarge,
                        "log reports over the limit of " + maxReportBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
                }
                File.Move(temp, path);
                return new Outcome(StatusCodes.Status200OK, "ok");
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
            {
                TryDelete(temp);
                return new Outcome(StatusCodes.Status400BadRequest, "malformed log upload: " + e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                return new Outcome(StatusCodes.Status500InternalServerError, "log upload not stored: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Writes one report (Base64, then gunzip, then UTF-8) as a JSON string, decompressed piece by piece;
    /// the bytes still allowed after it, or -1 when it went over (the writer is then left unfinished).
    /// </summary>
    private static long WriteReport(Utf8JsonWriter json, string text, long left)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
        var decoder = new UTF8Encoding(false).GetDecoder();
        var bytes = new byte[16 * 1024];
        var chars = new char[bytes.Length + 1];
        int read;
        do
        {
            read = gzip.Read(bytes, 0, bytes.Length);
            left -= read;
            if (left < 0) return -1;
            int n = decoder.GetChars(bytes, 0, read, chars, 0, flush: read == 0);
            json.WriteStringValueSegment(chars.AsSpan(0, n), isFinalSegment: read == 0);
            json.Flush(); // the writer would otherwise hold the whole text
        }
        while (read > 0);
        return left;
    }

    /// <summary>Base64, then gunzip, then UTF-8: the text of one report.</summary>
    public static string GunzipBase64(string text)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);
        return reader.ReadToEnd();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e; // a stray temporary file is never read as an upload
        }
    }
}

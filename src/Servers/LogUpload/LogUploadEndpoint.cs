using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.LogUpload;

/// <summary>
/// "service/set_log": receives the client's JSON report (msg: gzip+Base64 reports, time, appTag,
/// version), decodes every report and keeps it in the server's <see cref="LogUploadStore"/>; with a
/// data folder, each upload is also written to logs/ under it.
/// </summary>
public static class LogUploadEndpoint
{
    public const string Path = "/service/set_log";
    private const int MaxBodyBytes = 4 * 1024 * 1024;

    public static void Map(WebApplication app, ServerOptions options)
    {
        var store = LogUploadStore.For(options);
        app.MapPost(Path, async (HttpRequest request) =>
        {
            string body;
            using (var reader = new StreamReader(request.Body, Encoding.UTF8))
            {
                var buffer = new char[8192];
                var sb = new StringBuilder();
                int read;
                while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    sb.Append(buffer, 0, read);
                    if (sb.Length > MaxBodyBytes) return Reject(store, "upload too large");
                }
                body = sb.ToString();
            }
            if (!TryDecode(body, out var record, out var error)) return Reject(store, error);
            store.Add(record!);
            if (options.DataRoot != null) Save(options.DataRoot, record!);
            return Results.Text("ok");
        });
    }

    private static IResult Reject(LogUploadStore store, string error)
    {
        store.Reject();
        return Results.BadRequest(error);
    }

    /// <summary>Parses the report and decodes each msg element (Base64, then gunzip, then UTF-8).</summary>
    public static bool TryDecode(string body, out LogUploadRecord? record, out string error)
    {
        record = null;
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            var reports = new List<string>();
            foreach (var item in root.GetProperty("msg").EnumerateArray())
                reports.Add(GunzipBase64(item.GetString() ?? string.Empty));
            long time = root.GetProperty("time").GetInt64();
            string appTag = root.GetProperty("appTag").GetString() ?? string.Empty;
            string version = root.GetProperty("version").GetString() ?? string.Empty;
            record = new LogUploadRecord(time, appTag, version, reports, body);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            error = "malformed log upload: " + e.Message;
            return false;
        }
    }

    public static string GunzipBase64(string text)
    {
        byte[] packed = Convert.FromBase64String(text);
        using var input = new MemoryStream(packed);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
    }

    private static void Save(string dataRoot, LogUploadRecord record)
    {
        try
        {
            string dir = System.IO.Path.Combine(dataRoot, "logs");
            Directory.CreateDirectory(dir);
            string name = "upload-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fffffff", System.Globalization.CultureInfo.InvariantCulture) + ".json";
            string path = System.IO.Path.Combine(dir, name);
            var json = JsonSerializer.Serialize(new
            {
                time = record.Time,
                appTag = record.AppTag,
                version = record.Version,
                reports = record.Reports,
            });
            File.WriteAllText(path + ".tmp", json, new UTF8Encoding(false));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (IOException)
        {
            // The upload stays in memory; a full disk must not fail the client's request.
        }
    }
}

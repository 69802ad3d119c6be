using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.Files;

/// <summary>
/// "GET /files/{path}": the files of two folders of the data root, "update/..." from the update folder
/// (patch packages) and any other path from the folder "files", with single byte ranges ("bytes=a-",
/// "bytes=a-b", "bytes=-n") and the faults of <see cref="FileFault"/> from the fault table or, with the
/// fault switches on, from the query. Uploaded logs and files are never served, nor a link leaving its folder.
/// </summary>
public static class FileEndpoint
{
    public const string Prefix = "/files/";

    /// <summary>Folder of the data root that holds the files served outside the update folder.</summary>
    public const string Folder = "files";
    private const int ChunkSize = 256 * 1024;

    public static void Map(WebApplication app, ServerOptions options)
    {
        var table = FileFaultTable.For(options);
        app.MapGet(Prefix + "{**path}", (HttpContext context, string path) => ServeAsync(context, options, table, path));
    }

    private static async Task ServeAsync(HttpContext context, ServerOptions options, FileFaultTable table, string path)
    {
        var request = context.Request;
        var response = context.Response;
        string? rangeHeader = request.Headers.Range.Count > 0 ? request.Headers.Range.ToString() : null;
        string? ifRange = request.Headers.IfRange.Count > 0 ? request.Headers.IfRange.ToString() : null;
        var fault = table.Take(path, rangeHeader, ifRange);
        if (options.FaultSwitches && fault == null)
        {
            if (!FileFault.TryFromQuery(request.Query, out fault, out string error))
            {
                response.StatusCode = StatusCodes.Status400BadRequest;
                await response.WriteAsync(error, context.RequestAborted).ConfigureAwait(false);
                return;
            }
        }
        fault ??= new FileFault();

        if (fault.DelayMs > 0) await Task.Delay(fault.DelayMs, context.RequestAborted).ConfigureAwait(false);

        string? file = Resolve(options.DataRoot, path);
        if (file == null || !File.Exists(file))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        response.Headers.AcceptRanges = fault.NoRanges ? "none" : "bytes";
        if (fault.Status is int status)
        {
            response.StatusCode = status;
            return;
        }

        var info = new FileInfo(file);
        long diskLength = info.Length;
        long length = Math.Max(0, diskLength + fault.LengthDelta);
        string etag = ETagOf(info);
        response.Headers.ETag = etag;
        response.Headers.LastModified = LastModifiedOf(info);
        // A range is only served against the version of the file the client's bytes came from.
        if (rangeHeader != null && ifRange != null && !IfRangeMatches(ifRange, etag, info))
            rangeHeader = null;

        long start = 0, end = length - 1;
        bool partial = false;
        if (rangeHeader != null && !fault.IgnoreRange)
        {
            if (fault.Force416 || !TryParseRange(rangeHeader, length, out start, out end))
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
                return;
            }
            partial = true;
        }
        else if (fault.Force416)
        {
            response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
            response.Headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
            return;
        }

        long count = end - start + 1;
        response.StatusCode = partial ? StatusCodes.Status206PartialContent : StatusCodes.Status200OK;
        response.ContentType = "application/octet-stream";
        response.ContentLength = count;
        if (partial)
        {
            response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{end}/{length}");
        }

        long limit = fault.CutAfter is long cut ? Math.Clamp(cut, 0, count) : count;
        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        stream.Seek(Math.Min(start, diskLength), SeekOrigin.Begin);
        var buffer = new byte[ChunkSize];
        long sent = 0, position = start;
        while (sent < limit)
        {
            int want = (int)Math.Min(buffer.Length, limit - sent);
            int read = position < diskLength
                ? await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(want, diskLength - position)), context.RequestAborted).ConfigureAwait(false)
                : 0;
            if (read == 0)
            {
                // Past the end of the disk file: the lengthened file is zero-padded.
                read = want;
                Array.Clear(buffer, 0, read);
                if (position < diskLength) break;
            }
            if (fault.CorruptAt is long at && at >= position && at < position + read) buffer[at - position] ^= 0xFF;
            await response.Body.WriteAsync(buffer.AsMemory(0, read), context.RequestAborted).ConfigureAwait(false);
            sent += read;
            position += read;
        }
        if (sent < count)
        {
            await response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            context.Abort();
        }
    }

    /// <summary>A strong validator of the file's version: its length and last write time.</summary>
    public static string ETagOf(FileInfo info) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");

    public static string LastModifiedOf(FileInfo info) => info.LastWriteTimeUtc.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>"If-Range" holds the ETag or the Last-Modified date the client got; anything else does not match.</summary>
    internal static bool IfRangeMatches(string ifRange, string etag, FileInfo info)
    {
        string value = ifRange.Trim();
        if (value.StartsWith('"') || value.StartsWith("W/", StringComparison.Ordinal)) return string.Equals(value, etag, StringComparison.Ordinal);
        return string.Equals(value, LastModifiedOf(info), StringComparison.Ordinal);
    }

    /// <summary>
    /// The full path of a served file, or null when the name is not one: outside the two served folders,
    /// or through a symbolic link that leads out of its folder.
    /// </summary>
    internal static string? Resolve(string? dataRoot, string path)
    {
        if (string.IsNullOrEmpty(dataRoot) || string.IsNullOrEmpty(path)) return null;
        if (path.Contains('\\') || path.Contains('\0') || Path.IsPathRooted(path)) return null;
        const string update = Update.UpdateEndpoints.Folder + "/";
        bool inUpdate = path.StartsWith(update, StringComparison.Ordinal);
        string root = Path.Combine(dataRoot, inUpdate ? Update.UpdateEndpoints.Folder : Folder);
        if (inUpdate) path = path[update.Length..];
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, path));
        if (!IsUnder(full, fullRoot)) return null;
        // Links are followed only while they stay inside the folder (itself possibly reached through one).
        string? realRoot = RealPath.Of(fullRoot);
        string? realFull = RealPath.Of(full);
        return realRoot != null && realFull != null && IsUnder(realFull, realRoot) ? full : null;
    }

    private static bool IsUnder(string full, string root)
    {
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>One range of "bytes=" against a length; false when it is malformed or outside the file.</summary>
    internal static bool TryParseRange(string header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        const string unit = "bytes=";
        if (!header.StartsWith(unit, StringComparison.OrdinalIgnoreCase)) return false;
        string range = header[unit.Length..].Trim();
        if (range.Contains(',')) return false;
        int dash = range.IndexOf('-');
        if (dash < 0) return false;
        string a = range[..dash].Trim(), b = range[(dash + 1)..].Trim();
        var style = NumberStyles.None;
        var inv = CultureInfo.InvariantCulture;
        if (a.Length == 0)
        {
            if (!long.TryParse(b, style, inv, out long suffix) || suffix <= 0 || length == 0) return false;
            start = Math.Max(0, length - suffix);
            return true;
        }
        if (!long.TryParse(a, style, inv, out start) || start >= length) return false;
        if (b.Length > 0)
        {
            if (!long.TryParse(b, style, inv, out end) || end < start) return false;
            end = Math.Min(end, length - 1);
        }
        return true;
    }
}

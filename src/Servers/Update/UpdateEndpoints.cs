using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KoServers.Update;

/// <summary>
/// The update server: the version check, the update package list and the patch files, served from the
/// folder "update" of the data root:
///   update/version.json            the version record sent after "info" (version.{os}.json wins for that os)
///   update/packages.json           the update package list {"lst": [...]}
///   update/patches/{name}          patch packages, with byte ranges
/// "{base}" inside the two JSON files is replaced by the server's own address (e.g. http://127.0.0.1:5000/).
/// </summary>
internal static class UpdateEndpoints
{
    public const string Folder = "update";

    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        var state = UpdateServerState.For(options);
        app.MapPost("/update/version", (HttpContext ctx) => VersionCheck(ctx, options, state));
        app.MapGet("/update/packages.json", (HttpContext ctx) => PackageList(ctx, options));
        app.MapGet("/update/patches/{**name}", (HttpContext ctx, string name) => Patch(ctx, options, state, name));
    }

    private static string? UpdateRoot(ServerOptions options) =>
        options.DataRoot == null ? null : Path.GetFullPath(Path.Combine(options.DataRoot, Folder));

    private static string BaseOf(HttpContext ctx) => $"{ctx.Request.Scheme}://{ctx.Request.Host}/";

    private static async Task VersionCheck(HttpContext ctx, ServerOptions options, UpdateServerState state)
    {
        string body;
        using (var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
        if (state.TakeVersionFailure(body))
        {
            ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }
        if (state.VersionReplyOverride is { } raw)
        {
            await Text(ctx, raw).ConfigureAwait(false);
            return;
        }
        string os = "android";
        try
        {
            if (JsonNode.Parse(body) is JsonObject req && req["os"]?.GetValue<string>() is { Length: > 0 } o) os = o;
        }
        catch (JsonException)
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            await Text(ctx, "{\"code\":1,\"msg\":\"bad request\"}").ConfigureAwait(false);
            return;
        }
        catch (InvalidOperationException)
        {
            // "os" of another type than text: keep the default.
        }
        string? root = UpdateRoot(options);
        string? file = root == null ? null : PickVersionFile(root, os);
        if (file == null)
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        string info = (await File.ReadAllTextAsync(file, ctx.RequestAborted).ConfigureAwait(false)).Replace("{base}", BaseOf(ctx), StringComparison.Ordinal).Trim();
        await Text(ctx, "{\"code\":0,\"info\":" + info + "}").ConfigureAwait(false);
    }

    private static string? PickVersionFile(string root, string os)
    {
        bool plainOs = os.Length <= 16 && os.All(char.IsAsciiLetterOrDigit);
        string perOs = Path.Combine(root, "version." + os + ".json");
        if (plainOs && File.Exists(perOs)) return perOs;
        string common = Path.Combine(root, "version.json");
        return File.Exists(common) ? common : null;
    }

    private static async Task PackageList(HttpContext ctx, ServerOptions options)
    {
        string? root = UpdateRoot(options);
        string? file = root == null ? null : Path.Combine(root, "packages.json");
        if (file == null || !File.Exists(file))
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        string text = await File.ReadAllTextAsync(file, ctx.RequestAborted).ConfigureAwait(false);
        await Text(ctx, text.Replace("{base}", BaseOf(ctx), StringComparison.Ordinal)).ConfigureAwait(false);
    }

    private static Task Text(HttpContext ctx, string text)
    {
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(text, Encoding.UTF8, ctx.RequestAborted);
    }

    private static async Task Patch(HttpContext ctx, ServerOptions options, UpdateServerState state, string name)
    {
        string? root = UpdateRoot(options);
        string? file = root == null ? null : ResolveInside(Path.Combine(root, "patches"), name);
        string? rangeHeader = ctx.Request.Headers.Range.ToString();
        var (cutAfter, corrupt) = state.TakePatchFaults(name, rangeHeader);
        if (file == null || !File.Exists(file))
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        long length = new FileInfo(file).Length;
        long start = 0;
        long end = length - 1;
        if (!string.IsNullOrEmpty(rangeHeader))
        {
            if (!TryParseRange(rangeHeader, length, out start, out end))
            {
                ctx.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                ctx.Response.Headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
                return;
            }
            ctx.Response.StatusCode = StatusCodes.Status206PartialContent;
            ctx.Response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{end}/{length}");
        }
        ctx.Response.Headers.AcceptRanges = "bytes";
        ctx.Response.ContentType = "application/zip";
        long count = end - start + 1;
        ctx.Response.ContentLength = count;
        long corruptAt = corrupt ? length / 2 : -1;

        var buffer = new byte[64 * 1024];
        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        stream.Position = start;
        long sent = 0;
        while (sent < count)
        {
            int want = (int)Math.Min(buffer.Length, count - sent);
            if (cutAfter >= 0) want = (int)Math.Min(want, cutAfter - sent);
            if (want <= 0) break;
            int n = await stream.ReadAsync(buffer.AsMemory(0, want), ctx.RequestAborted).ConfigureAwait(false);
            if (n <= 0) break;
            long pos = start + sent;
            if (corruptAt >= pos && corruptAt < pos + n) buffer[corruptAt - pos] ^= 0xFF;
            await ctx.Response.Body.WriteAsync(buffer.AsMemory(0, n), ctx.RequestAborted).ConfigureAwait(false);
            sent += n;
        }
        if (cutAfter >= 0 && sent < count)
        {
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted).ConfigureAwait(false);
            ctx.Abort();
        }
    }

    /// <summary>"bytes=N-" or "bytes=N-M" inside the file; anything else is not satisfiable.</summary>
    private static bool TryParseRange(string header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return false;
        string spec = header[6..].Trim();
        int dash = spec.IndexOf('-');
        if (dash <= 0 || spec.Contains(',')) return false;
        if (!long.TryParse(spec[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out start)) return false;
        string last = spec[(dash + 1)..];
        if (last.Length > 0)
        {
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out end)) return false;
            end = Math.Min(end, length - 1);
        }
        return start < length && start <= end;
    }

    /// <summary>The path of a served name inside a folder, or null when the name could leave it.</summary>
    internal static string? ResolveInside(string folder, string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        string root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}

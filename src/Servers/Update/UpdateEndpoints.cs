/*
 * Answers a game client's version check and its request for the package list. Both handlers read
 * their JSON file from the data root on each request, so edited files show without a restart, and
 * both fill in the server's address before replying. The version check runs in a fixed order: read
 * the body within the limit, record it and take a pending failure, then a reply override, then the
 * file chosen by the body's "os". Pending failures, the override and the recorded bodies live in
 * the UpdateServerState that belongs to the options object.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KoServers.Update;

/// <summary>
/// The update server: the version check and the update package list, served from the folder "update" of
/// the data root:
///   update/version.json            the version record sent after "info" (version.{os}.json wins for that os)
///   update/packages.json           the update package list {"lst": [...]}
///   update/patches/{name}          patch packages, downloaded through the file endpoint ("/files/update/patches/...")
///                                  with byte ranges and its fault switches
/// "{base}" inside the two JSON files is replaced by the server's own address (e.g. http://127.0.0.1:5000/).
/// </summary>
internal static class UpdateEndpoints
{
    public const string Folder = "update";

    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        // Looked up once: the same options object gives the same state, so a test holding the
        // options can steer this server.
        var state = UpdateServerState.For(options);
        app.MapPost("/update/version", (HttpContext ctx) => VersionCheck(ctx, options, state));
        app.MapGet("/update/packages.json", (HttpContext ctx) => PackageList(ctx, options));
    }

    private static string? UpdateRoot(ServerOptions options) =>
        options.DataRoot == null ? null : Path.GetFullPath(Path.Combine(options.DataRoot, Folder));

    private static string BaseOf(HttpContext ctx) => $"{ctx.Request.Scheme}://{ctx.Request.Host}/";

    private static async Task VersionCheck(HttpContext ctx, ServerOptions options, UpdateServerState state)
    {
        var bytes = await RequestBodies.ReadAsync(ctx, options.MaxRequestBytes).ConfigureAwait(false);
        // Null means the body passed the limit; such a check is neither recorded nor uses up a
        // pending failure.
        if (bytes == null)
        {
            await RequestBodies.TooLarge(options.MaxRequestBytes).ExecuteAsync(ctx).ConfigureAwait(false);
            return;
        }
        var text = bytes.AsSpan();
        // The JSON parser refuses a leading byte order mark, so it is cut off before decoding.
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        string body = Encoding.UTF8.GetString(text);
        // Records the body as well, so it must run before any other answer; malformed bodies are
        // recorded too.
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
            // A missing or empty "os", or JSON that is no object, keeps "android"; an empty body
            // is no JSON and gets 400.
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
        // The file's text is pasted in unparsed, so it must itself be one valid JSON value.
        await Text(ctx, "{\"code\":0,\"info\":" + info + "}").ConfigureAwait(false);
    }

    private static string? PickVersionFile(string root, string os)
    {
        // The name becomes part of a path, so only short ASCII letters and digits pass: "ios"
        // tries version.ios.json, "../x" falls back to version.json.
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

    /// <summary>
    /// Starts the response, so a status other than 200 must be set before the call.
    /// </summary>
    private static Task Text(HttpContext ctx, string text)
    {
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(text, Encoding.UTF8, ctx.RequestAborted);
    }
}

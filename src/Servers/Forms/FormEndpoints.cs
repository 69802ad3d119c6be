using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace KoServers.Forms;

/// <summary>
/// Small request endpoints for the HTTP wrappers and the scripts:
/// "POST /form/echo" answers the posted form fields (url-encoded or multipart) as a JSON object;
/// "POST /upload" stores multipart files under uploads/ of the data folder and lists them;
/// "/echo" answers the request body as sent; "/echo/info" describes the request as JSON;
/// "/reply?text=" answers the text (with "maxAge=" also a cache header); "/status/{code}" answers that
/// status (only with the fault switches on). A body over its limit is 413, a malformed form 400.
/// </summary>
public static class FormEndpoints
{
    public static void Map(WebApplication app, ServerOptions options)
    {
        app.MapPost("/form/echo", async (HttpContext context) =>
        {
            var request = context.Request;
            if (!request.HasFormContentType) return Results.BadRequest("form expected");
            var (form, refused) = await ReadFormAsync(context, options.MaxRequestBytes).ConfigureAwait(false);
            if (refused != null) return refused;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in form!) fields[pair.Key] = pair.Value.ToString();
            var files = form.Files.Select(f => new { field = f.Name, name = f.FileName, length = f.Length }).ToArray();
            return Results.Json(new { fields, files });
        });

        app.MapPost("/upload", async (HttpContext context) =>
        {
            var request = context.Request;
            if (!request.HasFormContentType) return Results.BadRequest("multipart form expected");
            if (string.IsNullOrEmpty(options.DataRoot)) return Results.Problem("no data folder", statusCode: 500);
            var (form, refused) = await ReadFormAsync(context, options.MaxUploadBytes).ConfigureAwait(false);
            if (refused != null) return refused;
            string folder = Path.Combine(options.DataRoot, "uploads");
            Directory.CreateDirectory(folder);
            var stored = new List<object>();
            foreach (var file in form!.Files)
            {
                string name = Path.GetFileName(file.FileName);
                if (name.Length == 0 || name is "." or ".." || name.Contains('\\')) return Results.BadRequest("bad file name");
                string target = Path.Combine(folder, name);
                string temp = target + ".part";
                await using (var output = File.Create(temp))
                {
                    await file.CopyToAsync(output).ConfigureAwait(false);
                }
                File.Move(temp, target, overwrite: true);
                stored.Add(new { field = file.Name, name, length = file.Length, sha1 = Sha1Of(target) });
            }
            var fields = form!.ToDictionary(p => p.Key, p => p.Value.ToString(), StringComparer.Ordinal);
            return Results.Json(new { fields, files = stored });
        });

        app.Map("/echo", async (HttpContext context) =>
        {
            var body = await RequestBodies.ReadAsync(context, options.MaxUploadBytes).ConfigureAwait(false);
            if (body == null) return RequestBodies.TooLarge(options.MaxUploadBytes);
            return Results.Bytes(body, context.Request.ContentType ?? "application/octet-stream");
        });

        app.Map("/echo/info", async (HttpContext context) =>
        {
            var request = context.Request;
            var body = await RequestBodies.ReadAsync(context, options.MaxUploadBytes).ConfigureAwait(false);
            if (body == null) return RequestBodies.TooLarge(options.MaxUploadBytes);
            return Results.Json(new
            {
                method = request.Method,
                contentType = request.ContentType ?? "",
                dataType = request.Headers["dataType"].ToString(),
                length = body.Length,
                sha1 = Convert.ToBase64String(SHA1.HashData(body)),
                text = System.Text.Encoding.UTF8.GetString(body),
            });
        });

        app.Map("/reply", (HttpContext context) =>
        {
            var query = context.Request.Query;
            if (int.TryParse(query["maxAge"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int age))
                context.Response.Headers.CacheControl = "max-age=" + age.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Text(query["text"].ToString(), "text/plain; charset=utf-8");
        });

        if (options.FaultSwitches)
            app.Map("/status/{code}", (string code) => FaultStatus.TryParse(code, out int status)
                ? Results.StatusCode(status)
                : Results.BadRequest("status " + code + " out of range"));
    }

    /// <summary>
    /// The form under a body limit. The form reader's own smaller limits are raised to it, so the body
    /// limit is the one size rule (413); what is left for the reader to refuse is a malformed form (400).
    /// </summary>
    private static async Task<(IFormCollection? Form, IResult? Refused)> ReadFormAsync(HttpContext context, long limit)
    {
        if (!RequestBodies.Limit(context, limit)) return (null, RequestBodies.TooLarge(limit));
        int length = (int)Math.Min(limit, int.MaxValue);
        var formOptions = new FormOptions
        {
            ValueLengthLimit = length,
            KeyLengthLimit = length,
            MultipartBodyLengthLimit = limit,
            MultipartHeadersLengthLimit = Math.Min(length, 64 * 1024),
        };
        try
        {
            var form = await context.Request.ReadFormAsync(formOptions, context.RequestAborted).ConfigureAwait(false);
            return (form, null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, RequestBodies.TooLarge(limit));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return (null, Results.BadRequest("malformed form: " + e.Message));
        }
    }

    private static string Sha1Of(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToBase64String(SHA1.HashData(stream));
    }
}

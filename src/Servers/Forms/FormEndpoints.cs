using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.Forms;

/// <summary>
/// Small request endpoints for the HTTP wrappers and the scripts:
/// "POST /form/echo" answers the posted form fields (url-encoded or multipart) as a JSON object;
/// "POST /upload" stores multipart files under uploads/ of the data folder and lists them;
/// "/echo" answers the request body as sent; "/echo/info" describes the request as JSON;
/// "/reply?text=" answers the text (with "maxAge=" also a cache header); "/status/{code}" answers that status.
/// </summary>
public static class FormEndpoints
{
    private const long MaxBodyBytes = 64L * 1024 * 1024;

    public static void Map(WebApplication app, ServerOptions options)
    {
        app.MapPost("/form/echo", async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.BadRequest("form expected");
            var form = await request.ReadFormAsync().ConfigureAwait(false);
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in form) fields[pair.Key] = pair.Value.ToString();
            var files = form.Files.Select(f => new { field = f.Name, name = f.FileName, length = f.Length }).ToArray();
            return Results.Json(new { fields, files });
        });

        app.MapPost("/upload", async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.BadRequest("multipart form expected");
            if (string.IsNullOrEmpty(options.DataRoot)) return Results.Problem("no data folder", statusCode: 500);
            var form = await request.ReadFormAsync().ConfigureAwait(false);
            string folder = Path.Combine(options.DataRoot, "uploads");
            Directory.CreateDirectory(folder);
            var stored = new List<object>();
            foreach (var file in form.Files)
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
            var fields = form.ToDictionary(p => p.Key, p => p.Value.ToString(), StringComparer.Ordinal);
            return Results.Json(new { fields, files = stored });
        });

        app.Map("/echo", async (HttpContext context) =>
        {
            var body = await ReadBodyAsync(context.Request).ConfigureAwait(false);
            if (body == null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            return Results.Bytes(body, context.Request.ContentType ?? "application/octet-stream");
        });

        app.Map("/echo/info", async (HttpContext context) =>
        {
            var request = context.Request;
            var body = await ReadBodyAsync(request).ConfigureAwait(false);
            if (body == null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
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

        app.Map("/status/{code:int}", (int code) => Results.StatusCode(code));
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await request.Body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            copy.Write(buffer, 0, read);
            if (copy.Length > MaxBodyBytes) return null;
        }
        return copy.ToArray();
    }

    private static string Sha1Of(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToBase64String(SHA1.HashData(stream));
    }
}

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.Voice;

/// <summary>
/// "POST /service/upload_file_client": a chat voice message as the raw body (header "dataType: byte"),
/// stored under files/voice/ of the data folder with a new lower-case name of 33 characters, answered as
/// {"data":{"file_url":...}} with its address on the file endpoint of this server. Faults from
/// <see cref="VoiceUploadFaults"/> or, with the fault switches on, the query ("?fault=status|nodata|nofileurl").
/// </summary>
public static class VoiceUploadEndpoint
{
    public const string Path = "/service/upload_file_client";
    public const string Folder = "voice";
    public const long MaxBytes = 16L * 1024 * 1024;

    public static void Map(WebApplication app, ServerOptions options)
    {
        var faults = VoiceUploadFaults.For(options);
        app.MapPost(Path, (Func<HttpContext, Task<IResult>>)((HttpContext context) => UploadAsync(context, options, faults)));
    }

    private static async Task<IResult> UploadAsync(HttpContext context, ServerOptions options, VoiceUploadFaults faults)
    {
        var request = context.Request;
        if (!string.Equals(request.Headers["dataType"].ToString(), "byte", StringComparison.Ordinal))
            return Results.BadRequest("header dataType: byte expected");
        if (string.IsNullOrEmpty(options.DataRoot)) return Results.Problem("no data folder", statusCode: 500);
        if (request.ContentLength > MaxBytes) return RequestBodies.TooLarge(MaxBytes);

        var fault = faults.Take() ?? (options.FaultSwitches ? FromQuery(request.Query["fault"].ToString()) : null);
        if (fault == VoiceUploadFault.ErrorStatus) return Results.StatusCode(StatusCodes.Status500InternalServerError);

        string folder = System.IO.Path.Combine(options.DataRoot, Files.FileEndpoint.Folder, Folder);
        Directory.CreateDirectory(folder);
        string name = "v" + Guid.NewGuid().ToString("N");
        string target = System.IO.Path.Combine(folder, name);
        string temp = target + ".part";
        try
        {
            bool whole;
            await using (var output = File.Create(temp))
                whole = await RequestBodies.CopyAsync(context, output, MaxBytes).ConfigureAwait(false);
            if (!whole)
            {
                File.Delete(temp);
                return RequestBodies.TooLarge(MaxBytes);
            }
            File.Move(temp, target);
        }
        catch
        {
            // A body that broke off leaves no half-written voice file.
            File.Delete(temp);
            throw;
        }
        faults.Record(name);

        if (fault == VoiceUploadFault.NoData) return Results.Json(new { code = 0 });
        if (fault == VoiceUploadFault.NoFileUrl) return Results.Json(new { data = new { name } });
        int port = context.Connection.LocalPort;
        string url = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + Files.FileEndpoint.Prefix + Folder + "/" + name;
        return Results.Json(new { data = new { file_url = url } });
    }

    private static VoiceUploadFault? FromQuery(string text) => text switch
    {
        "status" => VoiceUploadFault.ErrorStatus,
        "nodata" => VoiceUploadFault.NoData,
        "nofileurl" => VoiceUploadFault.NoFileUrl,
        _ => null,
    };
}

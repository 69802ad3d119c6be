using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace KoServers;

/// <summary>Reads request bodies under a size limit, so no caller can make the server hold more.</summary>
internal static class RequestBodies
{
    /// <summary>
    /// False when the announced length is over the limit. Otherwise the server itself stops the body at
    /// the limit (chunked bodies too): reading past it throws <see cref="BadHttpRequestException"/> with 413.
    /// </summary>
    public static bool Limit(HttpContext context, long limit)
    {
        if (context.Request.ContentLength > limit) return false;
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false }) feature.MaxRequestBodySize = limit;
        return true;
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpContext context, long limit)
    {
        using var copy = new MemoryStream();
        return await CopyAsync(context, copy, limit).ConfigureAwait(false) ? copy.ToArray() : null;
    }

    /// <summary>
    /// Copies the body into <paramref name="output"/>; false (the copy stopped at the limit) when it is
    /// longer than <paramref name="limit"/>.
    /// </summary>
    public static async Task<bool> CopyAsync(HttpContext context, Stream output, long limit)
    {
        if (!Limit(context, limit)) return false;
        var buffer = new byte[16 * 1024];
        long written = 0;
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                if (written + read > limit) return false;
                written += read;
                await output.WriteAsync(buffer.AsMemory(0, read), context.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return false;
        }
        return true;
    }

    public static IResult TooLarge(long limit) =>
        Results.Text("body over the limit of " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes",
            statusCode: StatusCodes.Status413PayloadTooLarge);
}

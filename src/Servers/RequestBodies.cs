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
        if (!Limit(context, limit)) return null;
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + read > limit) return null;
                copy.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return copy.ToArray();
    }

    public static IResult TooLarge(long limit) =>
        Results.Text("body over the limit of " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes",
            statusCode: StatusCodes.Status413PayloadTooLarge);
}

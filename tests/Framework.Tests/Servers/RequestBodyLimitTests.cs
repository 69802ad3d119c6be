/*
 * Posts bodies of known size and shape to an in-process server and checks the status, the memory
 * held afterwards and the upload folders. Each theory row names a case that Hostile turns into a
 * path and a request content, built by Form, Multipart or Voice. The test sends it inside
 * MeasureAsync, then posts a small form to the same host to show that it still answers. One row is
 * a body within its limit, which must get 200.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Framework.Tests.Servers;

/// <summary>
/// MeasureAsync reads process-wide counters, so this class belongs to the collection that does not
/// run in parallel with others.
/// </summary>
[Collection(ServerMemoryCollection.Name)]
public sealed class RequestBodyLimitTests
{
    private const int MB = 1024 * 1024;

    /// <summary>
    /// A body sent without a length (chunked), so only the server's count can stop it. Kept a little over
    /// the limit: the server closes after its 413, and a client still sending would see a broken pipe.
    /// </summary>
    private sealed class ChunkedContent(byte[] bytes, string type) : HttpContent
    {
        /// <summary>
        /// Sets the content type and returns the same object, so a caller can build and type the
        /// content in one expression.
        /// </summary>
        public ChunkedContent Typed()
        {
            Headers.ContentType = MediaTypeHeaderValue.Parse(type);
            return this;
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false leaves the length unknown, so no Content-Length header is sent and the
        /// body goes out chunked.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    private static HttpContent Form(string field, int length, bool chunked)
    {
        // The body is the field name, an equals sign and the value, so it is slightly longer than
        // the length asked for: field f adds two bytes.
        byte[] bytes = Encoding.ASCII.GetBytes(field + "=" + new string('v', length));
        const string type = "application/x-www-form-urlencoded";
        if (chunked) return new ChunkedContent(bytes, type).Typed();
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(type);
        return content;
    }

    private static HttpContent Multipart(string field, int length, string? fileName)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(new byte[length]);
        // A file name is what makes the part an upload; without one the server sees a plain form
        // field.
        if (fileName == null) form.Add(part, field);
        else form.Add(part, field, fileName);
        return form;
    }

    private static HttpContent Voice(int length)
    {
        var content = new ChunkedContent(new byte[length], "application/octet-stream").Typed();
        content.Headers.TryAddWithoutValidation("dataType", "byte");
        return content;
    }

    /// <summary>
    /// The keys must match the InlineData texts exactly, since an unknown one throws. Sizes bracket
    /// the limits: a 3 MB form field passes while 4.5 MB (9 * MB / 2) does not, although the upload
    /// limit is set to 1 MB.
    /// </summary>
    private static (string Path, HttpContent Content) Hostile(string kind) => kind switch
    {
        "a 20 MB url-encoded field" => ("form/echo", Form("f", 20 * MB, chunked: false)),
        "a 4.5 MB url-encoded field, chunked" => ("form/echo", Form("f", 9 * MB / 2, chunked: true)),
        "a 5 MB multipart field" => ("form/echo", Multipart("f", 5 * MB, null)),
        "a multipart form without a boundary" => ("form/echo", new StringContent("--x\r\n", Encoding.ASCII, "multipart/form-data")),
        "a 2 MB upload" => ("upload", Multipart("file", 2 * MB, "big.bin")),
        "a 2 MB echo" => ("echo", new ByteArrayContent(new byte[2 * MB])),
        "a 2 MB echo, chunked" => ("echo/info", new ChunkedContent(new byte[2 * MB], "application/octet-stream").Typed()),
        "a 3 MB url-encoded field" => ("form/echo", Form("f", 3 * MB, chunked: false)),
        "a 17 MB voice message, chunked" => ("service/upload_file_client", Voice(17 * MB)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("a 20 MB url-encoded field", 413)]
    [InlineData("a 4.5 MB url-encoded field, chunked", 413)]
    [InlineData("a 5 MB multipart field", 413)]
    [InlineData("a multipart form without a boundary", 400)]
    [InlineData("a 2 MB upload", 413)]
    [InlineData("a 2 MB echo", 413)]
    [InlineData("a 2 MB echo, chunked", 413)]
    [InlineData("a 3 MB url-encoded field", 200)]
    [InlineData("a 17 MB voice message, chunked", 413)]
    public async Task A_body_over_its_limit_is_413_and_the_next_form_is_answered(string kind, int status)
    {
        await using var host = await ServerHost.StartAsync(o => o.MaxUploadBytes = MB);
        // The content is built before measuring starts, so its own bytes belong to the baseline
        // and not to what the request retained.
        var (path, content) = Hostile(kind);
        // Zero is no expected status, so a request that never completed cannot pass the check
        // below.
        HttpStatusCode seen = 0;
        var (_, retained) = await ServerMemoryCollection.MeasureAsync(async () =>
        {
            using (content) seen = (await host.Http.PostAsync(host.Url(path), content)).StatusCode;
        });
        Assert.Equal(status, (int)seen);
        // A refused body is not kept: what stays is the connection buffers' pool (an accepted 3 MB form
        // grows the pools further).
        if (status >= 400) Assert.True(retained < 8 * MB, $"retained {retained / 1024} KB");
        // Nothing of the body may be left on disk. A folder that was never created counts as
        // empty.
        foreach (string folder in new[] { "uploads", "files/voice" })
            Assert.False(Directory.Exists(host.Data.PathOf(folder)) && Directory.EnumerateFileSystemEntries(host.Data.PathOf(folder)).Any(), folder);

        var next = await host.Http.PostAsync(host.Url("form/echo"), new FormUrlEncodedContent(new Dictionary<string, string> { ["a"] = "1" }));
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
        Assert.Equal("1", (string?)JsonNode.Parse(await next.Content.ReadAsStringAsync())!["fields"]!["a"]);
    }
}

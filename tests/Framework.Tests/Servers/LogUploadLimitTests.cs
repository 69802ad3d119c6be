/*
 * Exercises the log upload endpoint at its limits: refused bodies, memory use, and the files that
 * stored uploads leave. Packed and Upload build request bodies, Hostile picks a bad one by name,
 * and each test posts to service/set_log on its own server. The tests then read the LogUploadStore
 * obtained from that server's options to see what was kept. Memory is judged through
 * ServerMemoryCollection.MeasureAsync, so request texts are built before the measured part.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using KoCommon.Log;
using KoServers.LogUpload;

namespace Framework.Tests.Servers;

[Collection(ServerMemoryCollection.Name)]
public sealed class LogUploadLimitTests
{
    private const long MB = 1024 * 1024;

    /// <summary>Gzip then Base64 of <paramref name="length"/> bytes of <paramref name="fill"/>, never held whole.</summary>
    private static string Packed(long length, byte fill)
    {
        // The same 1 MB chunk is written again and again, and the last write is cut to what is
        // left: for 1 MB + 1 byte the writes are 1,048,576 bytes and then 1.
        var chunk = new byte[MB];
        Array.Fill(chunk, fill);
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are read, as closing writes the end of
        // the data; leaveOpen keeps the memory stream usable after that.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (long left = length; left > 0; left -= chunk.Length) gzip.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
        }
        // GetBuffer avoids a copy but may be longer than the data, so the length is passed as
        // well.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    private static string Upload(params string[] msg) =>
        JsonSerializer.Serialize(new { msg, time = 1700000000000L, appTag = "tag", version = "1.0.0" });

    /// <summary>
    /// The kinds must match the strings in the InlineData rows exactly, as anything else throws.
    /// The zeros and the 17 reports pack into small bodies and only grow when unpacked, while the 5
    /// MB text is too large as sent.
    /// </summary>
    private static string Hostile(string kind) => kind switch
    {
        "200 MB of zeros in one report" => Upload(Packed(200 * MB, 0)),
        "17 reports of 1 MB" => Upload(Enumerable.Range(0, 17).Select(_ => Packed(MB, (byte)'a')).ToArray()),
        "a 5 MB body" => Upload(new string('A', 5 * (int)MB)),
        "a report not in Base64" => Upload("!!"),
        "a gzip header only" => Upload(Convert.ToBase64String(new byte[] { 0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 0xff })),
        "msg not an array" => "{\"msg\":\"x\",\"time\":1,\"appTag\":\"t\",\"version\":\"v\"}",
        "no time" => "{\"msg\":[],\"appTag\":\"t\",\"version\":\"v\"}",
        "not JSON" => "{\"msg\":[",
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("200 MB of zeros in one report", 413)]
    [InlineData("17 reports of 1 MB", 413)]
    [InlineData("a 5 MB body", 413)]
    [InlineData("a report not in Base64", 400)]
    [InlineData("a gzip header only", 400)]
    [InlineData("msg not an array", 400)]
    [InlineData("no time", 400)]
    [InlineData("not JSON", 400)]
    public async Task A_hostile_upload_is_refused_with_nothing_kept_and_the_next_upload_is_stored(string kind, int status)
    {
        await using var host = await ServerHost.StartAsync();
        var store = LogUploadStore.For(host.Options);
        string body = Hostile(kind);
        HttpStatusCode seen = 0;
        var (allocated, retained) = await ServerMemoryCollection.MeasureAsync(async () =>
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            seen = (await host.Http.PostAsync(host.Url("service/set_log"), content)).StatusCode;
        });
        Assert.Equal(status, (int)seen);
        Assert.Equal(1, store.Rejected);
        // The reports are decompressed piece by piece into the file: far less than 200 MB is ever made.
        Assert.True(allocated < 64 * MB, $"allocated {allocated / MB} MB");
        Assert.True(retained < 8 * MB, $"retained {retained / MB} MB");
        Assert.Empty(store.Records);

        string good = Upload(LogUploadWorker.GzipBase64("kept 记录"), LogUploadWorker.GzipBase64(new string('z', 100_000)));
        // Without a media type StringContent sends text/plain, so the endpoint must not insist on
        // application/json.
        var answer = await host.Http.PostAsync(host.Url("service/set_log"), new StringContent(good));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var record = Assert.Single(store.Records);
        Assert.Equal(new[] { "kept 记录", new string('z', 100_000) }, record.Reports);
        Assert.Equal(good, record.Body);
        // Only the stored upload is left in the folder: no temporary file of the refused one.
        Assert.Single(Directory.GetFiles(store.Folder));
    }

    [Fact]
    public async Task Stored_uploads_are_not_held_in_memory()
    {
        await using var host = await ServerHost.StartAsync();
        var store = LogUploadStore.For(host.Options);
        string upload = Upload(Packed(2 * MB, (byte)'r'));
        // Only what stays in memory matters here; what the ten requests allocate on the way is
        // ignored.
        var (_, retained) = await ServerMemoryCollection.MeasureAsync(async () =>
        {
            for (int i = 0; i < 10; i++)
                Assert.Equal(HttpStatusCode.OK, (await host.Http.PostAsync(host.Url("service/set_log"), new StringContent(upload))).StatusCode);
        });
        // Ten reports of 2 MB are 40 MB as text: they are in their files, not in the server.
        Assert.True(retained < 8 * MB, $"retained {retained / 1024} KB");
        Assert.Equal(10, Directory.GetFiles(store.Folder, "upload-*.json").Length);
        Assert.Equal(0, store.Rejected);
    }

    [Fact]
    public async Task Reports_up_to_the_limit_are_stored_and_an_upload_without_a_data_folder_goes_to_a_folder_removed_at_stop()
    {
        string folder;
        await using (var servers = await KoServers.LocalServers.StartAsync(new KoServers.ServerOptions { MaxLogReportBytes = 2 * MB }))
        {
            using var http = new HttpClient();
            var store = LogUploadStore.For(servers.Options);
            // Kept outside the block, since the folder's removal can only be checked after the
            // servers have been disposed.
            folder = store.Folder;
            // The limit counts the unpacked bytes of all reports together: 1 MB + 1 MB is exactly
            // 2 MB and is stored, while one byte more is refused, though neither report alone
            // passes the limit.
            var exact = await http.PostAsync(servers.BaseUrl + "service/set_log", new StringContent(Upload(Packed(MB, (byte)'a'), Packed(MB, (byte)'b'))));
            Assert.Equal(HttpStatusCode.OK, exact.StatusCode);
            var over = await http.PostAsync(servers.BaseUrl + "service/set_log", new StringContent(Upload(Packed(MB, (byte)'a'), Packed(MB + 1, (byte)'b'))));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over.StatusCode);
            var record = Assert.Single(store.Records);
            Assert.Equal(new[] { new string('a', (int)MB), new string('b', (int)MB) }, record.Reports);
            Assert.True(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));
    }
}

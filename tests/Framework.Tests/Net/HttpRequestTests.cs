/*
 * Checks the HTTP client helpers against a local server by comparing the success flag, code and
 * text they give to a callback. A test starts a request with Callback, which appends to _results,
 * and Wait then pumps frames until a result is in. Wait demands exactly one entry, so a test that
 * sends another request clears the list in between. The eviction test needs no server and works on
 * HttpResponseCache directly.
 */
using System.Text.Json;
using Framework.Tests.Common.Support;
using KoCommon.HTTP;

namespace Framework.Tests.Net;

[Collection(GlobalLogCollection.Name)]
public sealed class HttpRequestTests : IClassFixture<NetServerFixture>
{
    private readonly NetServerFixture _f;
    /// <summary>
    /// A list rather than a single value, so that a callback made twice stays visible.
    /// </summary>
    private readonly List<(bool Ok, int Code, string Text)> _results = new();

    public HttpRequestTests(NetServerFixture f) => _f = f;

    private void Callback(bool ok, int code, string text) => _results.Add((ok, code, text));

    private (bool Ok, int Code, string Text) Wait()
    {
        NetPump.Until(() => _results.Count > 0);
        // Another 30 ms of frames gives a duplicate callback time to arrive, and Assert.Single
        // then fails on it.
        NetPump.For(30);
        return Assert.Single(_results);
    }

    /// <summary>
    /// Escaping keeps spaces, quotes and backslashes intact on their way through the query string.
    /// </summary>
    private string Reply(string text) => _f.BaseUrl + "reply?text=" + Uri.EscapeDataString(text);

    [Theory]
    [InlineData("null", false, true)]
    [InlineData("  ok  ", true, true)]
    public void A_null_reply_fails_only_for_the_version_tools(string body, bool toolsOk, bool simpleOk)
    {
        // Both clients get the same body. For "null" they differ only in the flag: the code is
        // 100003 and the text is delivered either way. The padded row shows that both trim, "  ok
        // " arriving as "ok".
        HttpTools.HttpReq(Reply(body), Callback, 5);
        var tools = Wait();
        _results.Clear();
        SimpleHttpClient.Get(Reply(body), Callback);
        var simple = Wait();
        Assert.Equal((toolsOk, 100003, body.Trim()), tools);
        Assert.Equal((simpleOk, 100003, body.Trim()), simple);
    }

    [Theory]
    [InlineData(@"\u4f60\u597D", "你好")]
    [InlineData(@"a\nb", "ab")]
    [InlineData(@"{""k"":""\u0022x\u005c""}", @"{""k"":""\u0022x\u005c""}")]
    [InlineData(@"\u0001\u001f", @"\u0001\u001f")]
    public void Replies_are_cleaned_and_decoded_but_never_restructured(string body, string expected)
    {
        SimpleHttpClient.Get(Reply(body), Callback);
        Assert.Equal((true, 100003, expected), Wait());
    }

    [Fact]
    public void An_unsuccessful_status_calls_back_once_with_failure()
    {
        // Code 100003 also comes with successful replies, so only the flag tells a 404 or 500 from
        // a success.
        HttpTools.HttpReq(_f.BaseUrl + "status/404", Callback, 5);
        Assert.Equal((false, 100003, ""), Wait());
        _results.Clear();
        SimpleHttpClient.Post(_f.BaseUrl + "status/500", Callback);
        Assert.Equal((false, 100003, ""), Wait());
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // Relies on nothing listening on local port 1.
        SimpleHttpClient.Get("http://127.0.0.1:1/", Callback);
        Assert.Equal((false, 100004, ""), Wait());
    }

    [Fact]
    public void A_bad_address_still_calls_back_once()
    {
        // The text is no valid address, yet the failure has to come through the callback and not
        // as an exception to the caller.
        HttpTools.HttpReq("not an address", Callback, 1);
        Assert.Equal((false, 100004, ""), Wait());
    }

    [Fact]
    public void A_slow_answer_times_out()
    {
        _f.AddFile("slow.txt", 10);
        // The requested delay far outlasts the limit of 0.2, and the timeout has its own code,
        // 100007, apart from the 100004 of a refused connection.
        HttpTools.HttpReq(_f.BaseUrl + "files/slow.txt?delay=3000", Callback, 0.2);
        Assert.Equal((false, 100007, ""), Wait());
    }

    [Fact]
    public void HttpPosReq_posts_the_text_as_utf8()
    {
        HttpTools.HttpPosReq(_f.BaseUrl + "echo", "os=android&名=1", Callback, 5);
        Assert.Equal((true, 100003, "os=android&名=1"), Wait());
    }

    [Fact]
    public void PostText_and_PostBytes_send_their_bodies()
    {
        SimpleHttpClient.PostText(_f.BaseUrl + "echo/info", "hello", Callback);
        var text = JsonDocument.Parse(Wait().Text).RootElement;
        Assert.Equal("hello", text.GetProperty("text").GetString());
        Assert.Equal("POST", text.GetProperty("method").GetString());
        _results.Clear();
        SimpleHttpClient.PostBytes(_f.BaseUrl + "echo/info", new byte[] { 1, 2, 3 }, Callback);
        var bytes = JsonDocument.Parse(Wait().Text).RootElement;
        Assert.Equal("byte", bytes.GetProperty("dataType").GetString());
        Assert.Equal(3, bytes.GetProperty("length").GetInt32());
    }

    [Fact]
    public void PostForm_sends_one_multipart_field_per_key_valued_by_its_text()
    {
        SimpleHttpClient.PostForm(_f.BaseUrl + "form/echo", @"{""a"":1,""b"":""x y"",""c"":true,""d"":2.5}", Callback);
        var r = Wait();
        Assert.True(r.Ok);
        var fields = JsonDocument.Parse(r.Text).RootElement.GetProperty("fields");
        Assert.Equal("1", fields.GetProperty("a").GetString());
        Assert.Equal("x y", fields.GetProperty("b").GetString());
        // A JSON true arrives in .NET's spelling, "True", while the numbers 1 and 2.5 keep their
        // digits.
        Assert.Equal("True", fields.GetProperty("c").GetString());
        Assert.Equal("2.5", fields.GetProperty("d").GetString());
    }

    [Fact]
    public void PostForm_with_text_that_is_no_object_fails_without_a_request()
    {
        SimpleHttpClient.PostForm(_f.BaseUrl + "form/echo", "[1,2", Callback);
        Assert.Equal((false, 100004, ""), Wait());
    }

    [Fact]
    public void Multipart_uploads_are_stored_under_the_data_folder()
    {
        var request = new KoHttpRequest(new Uri(_f.BaseUrl + "upload"), HttpMethods.Post, (req, resp) =>
        {
            // Only a call in a final state is recorded, so an earlier call of this handler would
            // not upset the single result Wait expects. A missing response counts as a failure
            // with empty text.
            if (req.IsFinal) Callback(resp?.IsSuccess == true, (int)req.State, resp?.DataAsText ?? "");
        });
        request.AddField("user", "7");
        request.AddBinaryData("voice", new byte[] { 5, 6, 7 }, "v.amr");
        request.Send();
        var r = Wait();
        Assert.True(r.Ok, r.Text);
        Assert.Equal(new byte[] { 5, 6, 7 }, File.ReadAllBytes(_f.Data.PathOf("uploads/v.amr")));
    }

    [Fact]
    public void Whole_get_replies_that_allow_it_are_served_from_the_cache()
    {
        var cache = new HttpResponseCache(1 << 20);
        // The cache hangs on a static property, so the finally block has to remove it or later
        // tests would run with it.
        KoHttpClient.ResponseCache = cache;
        try
        {
            SimpleHttpClient.Get(Reply("plain"), Callback);
            Wait();
            Assert.Equal(0, cache.Bytes);
            _results.Clear();
            string cached = _f.BaseUrl + "reply?maxAge=60&text=kept";
            SimpleHttpClient.Get(cached, Callback);
            Assert.Equal((true, 100003, "kept"), Wait());
            // The body "kept" is 4 bytes long. The reply without maxAge was not stored, which is
            // why the count was still 0 before.
            Assert.Equal(4, cache.Bytes);
            _results.Clear();
            SimpleHttpClient.Get(cached, Callback);
            Assert.Equal((true, 100003, "kept"), Wait());
        }
        finally
        {
            KoHttpClient.ResponseCache = null;
        }
    }

    [Fact]
    public void The_cache_drops_the_least_recently_used_replies_beyond_its_size()
    {
        var cache = new HttpResponseCache(10);
        // Hides the class's Reply method inside this test and builds a response of n bytes whose
        // max-age lets the cache keep it.
        KoHttpResponse Reply(int n)
        {
            var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase) { ["cache-control"] = new() { "max-age=60" } };
            return new KoHttpResponse(200, headers) { Data = new byte[n] };
        }
        cache.Store("a", Reply(4));
        cache.Store("b", Reply(4));
        // With a limit of 10, a and b take 8 bytes. This read makes a the more recently used, so
        // storing c, which would give 12, drops b and returns to 8. The 11-byte reply exceeds the
        // limit alone and is not kept.
        Assert.True(cache.TryGet("a", out _));
        cache.Store("c", Reply(4));
        Assert.True(cache.TryGet("a", out _));
        Assert.False(cache.TryGet("b", out _));
        Assert.Equal(8, cache.Bytes);
        cache.Store("huge", Reply(11));
        Assert.False(cache.TryGet("huge", out _));
    }

    [Fact]
    public void Download_progress_reports_the_bytes_received()
    {
        _f.AddFile("c.bin", 100);
        // Starts at -1 so that a missing progress report cannot pass for a report of zero bytes.
        long seen = -1;
        var request = new KoHttpRequest(new Uri(_f.BaseUrl + "files/c.bin"), HttpMethods.Get, (req, resp) =>
        {
            // The code slot carries the body length here, not the request state, with -1 for no
            // data.
            if (req.IsFinal) Callback(resp?.IsSuccess == true, resp?.Data?.Length ?? -1, "");
        });
        request.OnDownloadProgress = (_, d, _) => seen = d;
        request.Send();
        Assert.Equal((true, 100, ""), Wait());
        Assert.Equal(100, seen);
    }
}

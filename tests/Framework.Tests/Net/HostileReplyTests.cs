using System.Diagnostics;
using Framework.Tests.Common.Net;
using Framework.Tests.Common.Support;
using KoCommon.HTTP;
using KoCommon.Net;

namespace Framework.Tests.Net;

/// <summary>Replies too large to hold and bodies that trickle in, against every caller that reads a reply whole.</summary>
[Collection(GlobalLogCollection.Name)]
public sealed class HostileReplyTests
{
    private const long Huge = 600L * 1024 * 1024;

    private static (bool Ok, int Code, string Text) Request(string caller, string url)
    {
        var results = new List<(bool, int, string)>();
        HttpResult cb = (ok, code, text) => results.Add((ok, code, text));
        switch (caller)
        {
            case "HttpTools.HttpReq": HttpTools.HttpReq(url, cb, 20); break;
            case "HttpTools.HttpPosReq": HttpTools.HttpPosReq(url, "a=1", cb, 20); break;
            case "version check": HttpTools.HttpPosReq(url, "a=1", cb, 20, NetLimits.MaxVersionReplyBytes); break;
            case "SimpleHttpClient.Get": SimpleHttpClient.Get(url, cb); break;
            case "SimpleHttpClient.PostText": SimpleHttpClient.PostText(url, "t", cb); break;
            default: throw new ArgumentOutOfRangeException(nameof(caller));
        }
        NetPump.Until(() => results.Count > 0, null, 60_000);
        NetPump.For(20);
        return Assert.Single(results);
    }

    // The hostile reply: 600 MB with or without a length header. Seen: the request fails with a
    // logged error naming the limit, the server could hand over little more than the limit before
    // the client hung up, the memory held afterwards is small, and the next good reply still arrives.
    [Theory]
    [InlineData("HttpTools.HttpReq", true, 4L * 1024 * 1024)]
    [InlineData("HttpTools.HttpReq", false, 4L * 1024 * 1024)]
    [InlineData("HttpTools.HttpPosReq", false, 4L * 1024 * 1024)]
    [InlineData("version check", true, NetLimits.DefaultMaxVersionReplyBytes)]
    [InlineData("version check", false, NetLimits.DefaultMaxVersionReplyBytes)]
    [InlineData("SimpleHttpClient.Get", false, 4L * 1024 * 1024)]
    [InlineData("SimpleHttpClient.PostText", true, 4L * 1024 * 1024)]
    public void A_reply_over_the_limit_fails_before_it_is_held(string caller, bool withLength, long limit)
    {
        using var server = new BigReplyServer();
        using var log = new LogCapture();
        long before = GC.GetTotalMemory(true);

        var result = Request(caller, server.BaseUrl + "big?bytes=" + Huge + (withLength ? "" : "&length=0"));

        Assert.Equal((false, 100004, ""), result);
        Assert.Contains(log.Errors, e => e.StartsWith("request failed: reply of " + server.BaseUrl + "big", StringComparison.Ordinal)
            && e.Contains("limit of " + limit + " bytes", StringComparison.Ordinal));
        Assert.True(server.Sent < limit + 32L * 1024 * 1024, "sent " + server.Sent);
        long held = GC.GetTotalMemory(true) - before;
        Assert.True(held < 64L * 1024 * 1024, "held " + held);

        var good = Request(caller, server.BaseUrl + "big?bytes=" + (limit - 10));
        Assert.True(good.Ok);
        Assert.Equal(limit - 10, good.Text.Length);
    }

    [Fact]
    public void Logged_reply_texts_are_cut()
    {
        Assert.Equal("short", NetLogText.Body("short"));
        string cut = NetLogText.Body(new string('x', 1_000_000));
        Assert.Equal(NetLimits.DefaultLoggedBodyChars + " chars)".Length + "... (1000000".Length, cut.Length);
        Assert.EndsWith("... (1000000 chars)", cut);
        // A character of two code units is not split.
        string pairs = NetLogText.Body(string.Concat(Enumerable.Repeat("\U0001F600", 400)));
        Assert.False(char.IsHighSurrogate(pairs[pairs.IndexOf('.') - 1]));
    }

    // The blocking helper of the log upload: a reply over the limit and a body that trickles in both
    // give "" and the next good request still answers.
    [Theory]
    [InlineData("big?bytes=629145600")]
    [InlineData("big?bytes=629145600&length=0")]
    [InlineData("trickle")]
    public async Task The_blocking_helper_gives_up_on_large_and_trickling_replies(string path)
    {
        await using var server = await TestHttpServer.StartAsync();
        using var big = new BigReplyServer();
        string url = (path.StartsWith("big", StringComparison.Ordinal) ? big.BaseUrl : server.BaseUrl) + path;
        var watch = Stopwatch.StartNew();
        string answer = await Task.Run(() => WebRequestHelper.Post(url, "x"));
        watch.Stop();
        Assert.Equal("", answer);
        // The time-out covers the whole call, the body included (a trickle lasts 10 s).
        Assert.True(watch.ElapsedMilliseconds < 2500, "took " + watch.ElapsedMilliseconds + " ms");
        Assert.True(big.Sent < NetLimits.MaxReplyBytes + 32L * 1024 * 1024, "sent " + big.Sent);
        Assert.EndsWith("|x", await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "echo", "x")));
        Assert.Equal(1000, (await Task.Run(() => WebRequestHelper.Post(big.BaseUrl + "big?bytes=1000", "x"))).Length);
    }
}

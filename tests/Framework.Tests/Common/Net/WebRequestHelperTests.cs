/*
 * Exercises WebRequestHelper.Post over real sockets. Most tests start a TestHttpServer of their
 * own, post to one of its routes and judge the returned string. The call is synchronous, so those
 * tests run it through Task.Run. Failures are expected as empty text, not as exceptions.
 */
using System.Diagnostics;
using System.Net;
using KoCommon.Net;

namespace Framework.Tests.Common.Net;

public class WebRequestHelperTests
{
    [Fact]
    public async Task Posts_a_form_body_with_the_fixed_user_agent_and_no_expect_handshake()
    {
        await using var server = await TestHttpServer.StartAsync();
        string answer = await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "echo", "a=1&b=中文"));
        // The echo ends with the body as the server decoded it, so this also proves that the
        // Chinese characters arrive as UTF-8.
        Assert.EndsWith("|a=1&b=中文", answer);
        Assert.Contains("ct=application/x-www-form-urlencoded;", answer);
        Assert.Contains("ua=" + WebRequestHelper.UserAgent + ";", answer);
        Assert.Contains("MSIE 6.0", WebRequestHelper.UserAgent);
        Assert.Contains("Windows NT 5.2", WebRequestHelper.UserAgent);
        // Nothing between "=" and ";" means that no Expect header was sent.
        Assert.Contains("expect=;", answer);
    }

    [Fact]
    public async Task An_empty_body_with_a_cookie_sends_the_cookie_and_no_content()
    {
        await using var server = await TestHttpServer.StartAsync();
        string answer = await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "echo", "", null, new Cookie("sid", "42")));
        Assert.Contains("cookie=sid=42;", answer);
        // A client may send a zero Content-Length or leave the header out; both count as no
        // content.
        Assert.Matches("len=(0|none);", answer);
        Assert.EndsWith("|", answer);
    }

    [Fact]
    public async Task A_redirect_is_not_followed_and_its_own_body_is_returned()
    {
        await using var server = await TestHttpServer.StartAsync();
        // Had the redirect been followed, the text would be the echo's answer or an error instead
        // of "moved".
        Assert.Equal("moved", await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "redirect", "x")));
    }

    [Fact]
    public async Task An_error_status_gives_empty_text()
    {
        await using var server = await TestHttpServer.StartAsync();
        Assert.Equal("", await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "fail", "x")));
    }

    [Fact]
    public async Task A_slow_server_gives_empty_text_after_the_time_out()
    {
        await using var server = await TestHttpServer.StartAsync();
        var watch = Stopwatch.StartNew();
        Assert.Equal("", await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "slow", "x")));
        // The route answers after 5000 ms, so ending below 4000 ms shows that the client gave up
        // by itself.
        Assert.True(watch.ElapsedMilliseconds < 4000, "the time-out ended the request");
    }

    [Fact]
    public void An_unreachable_server_gives_empty_text()
    {
        Assert.Equal("", WebRequestHelper.Post("http://127.0.0.1:1/echo", "x"));
        Assert.Equal("", WebRequestHelper.Post("not a url", "x"));
    }

    [Fact]
    public async Task A_self_signed_certificate_fails_the_request()
    {
        await using var server = await TestHttpServer.StartAsync(https: true);
        // Makes sure TLS is in use, so that the empty answer below comes from a secure request.
        Assert.StartsWith("https://", server.BaseUrl);
        Assert.Equal("", await Task.Run(() => WebRequestHelper.Post(server.BaseUrl + "echo", "x")));
    }
}

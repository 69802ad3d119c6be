/*
 * Tests AppNetBridge from the script side against local HTTP and socket servers shared by the
 * whole class. Start makes a VM with a base address and a reply function that appends to the
 * replies table, and a test then calls the bridge from Lua. Answers reach Lua while frames run, so
 * Pump steps frames until a condition holds, and the assertions read the Lua tables afterwards.
 * The address test uses no VM and swaps the bridge's static hooks instead.
 */
using System.Diagnostics;
using System.Net;
using Framework.Tests.Boot;
using Framework.Tests.Net;
using KoCommon.Net;
using KoScript;

namespace Framework.Tests.Script.Net;

[Collection(BootCollection.Name)]
public sealed class AppNetBridgeTests : IClassFixture<NetServerFixture>
{
    private readonly NetServerFixture _servers;

    public AppNetBridgeTests(NetServerFixture servers) => _servers = servers;

    /// <summary>
    /// The limit counts real time, because the servers answer in real time, while the fixture's
    /// clock moves 20 ms a frame. The short sleep gives network threads room to work between
    /// frames.
    /// </summary>
    private static void Pump(ScriptFixture fx, Func<bool> done, int timeoutMs = 15000)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("condition not reached");
            fx.Frames(1, 20);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The reply function stores answers
    /// in order of arrival, which need not be the order of the requests.
    /// </summary>
    private static ScriptFixture Start(string url)
    {
        var fx = new ScriptFixture();
        fx.Set("base", url);
        fx.Run("""
            replies = {}
            function reply(ok, code, text) replies[#replies + 1] = { ok = ok, code = code, text = text } end
            """);
        return fx;
    }

    /// <summary>
    /// Reads the handler count from the invocation list, or 0 when nothing is registered. The
    /// dispatcher is a shared instance, so tests compare with an earlier count rather than with a
    /// fixed number.
    /// </summary>
    private static int ProtocolListeners() =>
        KoEvent.NetEventDispatcher.Instance.Trigger.Get(SocketPacketAssembler.ProtocolEventName)?.GetInvocationList().Length ?? 0;

    private static long Replies(ScriptFixture fx) => (long)fx.Run("return #replies")[0]!;

    /// <summary>
    /// The cases fix the encoding: a space becomes a plus sign, reserved and non-ASCII characters
    /// become percent-escaped UTF-8, a JSON true is written as True, and an empty object gives an
    /// empty body.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":"x y"}""", "a=1&b=x+y")]
    [InlineData("{}", "")]
    [InlineData("""{"名":"&=%","z":true}""", "%E5%90%8D=%26%3D%25&z=True")]
    public void Form_posts_encode_the_object_in_key_order(string json, string body)
    {
        using var fx = Start(_servers.BaseUrl);
        fx.Set("json", json);
        fx.Run("AppNetBridge.HttpPosReqData(base .. 'echo/info', json, reply)");
        Pump(fx, () => Replies(fx) == 1);
        Assert.Equal(true, fx.Run("return replies[1].ok")[0]);
        var info = KoJson.Json.ToObject((string)fx.Run("return replies[1].text")[0]!)!;
        Assert.Equal(body, info.Get("text")!.ToString());
        Assert.Equal("POST", info.Get("method")!.ToString());
        Assert.StartsWith("application/x-www-form-urlencoded", info.Get("contentType")!.ToString());
    }

    [Fact]
    public void A_text_that_is_no_JSON_object_fails_before_any_request()
    {
        using var fx = Start(_servers.BaseUrl);
        // The pcall turns the parse failure into false in the first result. The frames that follow
        // give a wrongly sent request a chance to show up as a reply.
        var r = fx.Run("return pcall(AppNetBridge.HttpPosReqData, base .. 'echo/info', '[1, 2', reply)");
        Assert.Equal(false, r[0]);
        fx.Frames(5);
        Assert.Equal(0L, Replies(fx));
    }

    [Fact]
    public void Get_and_multipart_posts_answer_the_result_handler()
    {
        using var fx = Start(_servers.BaseUrl);
        fx.Run("""
            AppNetBridge.HttpGetReq(base .. 'reply?text=hi', reply)
            AppNetBridge.HttpPosReqDataToPHP(base .. 'form/echo', '{"k":"v","n":2}', reply)
            AppNetBridge.HttpGetReq(base .. 'status/500', reply)
            """);
        Pump(fx, () => Replies(fx) == 3);
        var rows = Enumerable.Range(1, 3).Select(i => fx.Run($"return replies[{i}].ok, replies[{i}].code, replies[{i}].text")).ToList();
        // The three requests may finish in any order, so rows are picked by their content, not by
        // their index.
        var get = rows.Single(r => (string)r[2]! == "hi");
        Assert.Equal(true, get[0]);
        // A finished request reports 100000 plus the numeric value of its request state.
        Assert.Equal(100000L + (long)KoCommon.HTTP.HTTPRequestStates.Finished, get[1]);
        var form = rows.Single(r => ((string)r[2]!).Contains("fields", StringComparison.Ordinal));
        Assert.Contains("\"k\":\"v\"", (string)form[2]!);
        // Form fields are text, so the number 2 comes back from the echo as a string.
        Assert.Contains("\"n\":\"2\"", (string)form[2]!);
        Assert.Contains(rows, r => Equals(r[0], false));
    }

    [Fact]
    public void Packets_sent_from_Lua_come_back_to_the_net_listener_on_a_later_frame()
    {
        using var fx = Start(_servers.BaseUrl);
        int listenersBefore = ProtocolListeners();
        fx.Set("url", _servers.SocketUrl);
        // The same function is added twice on purpose. One packet must still give one entry in
        // got, and one removal must bring the listener count back to where it began.
        fx.Run("""
            got = {}
            connected = nil
            function onPacket(e)
              local s = e.Data[2]
              got[#got + 1] = { proto = e.Data[1], len = s.Capacity, b1 = s:ReadByte(), b2 = s:ReadByte() }
            end
            AppNetBridge.AddNetListener('Lua_Protocol', onPacket)
            AppNetBridge.AddNetListener('Lua_Protocol', onPacket)
            AppNetBridge.InitWebSocket('')
            AppNetBridge.WebSocketConnect(url, function(u, state) connected = u .. '|' .. state end, function(code, text) failed = code end)
            """);
        Pump(fx, () => fx.Run("return connected")[0] != null);
        Assert.Equal(_servers.SocketUrl + "|1", fx.Run("return connected")[0]);

        fx.Run("AppNetBridge.SendLuaMsg(1, { 7, 200, 3 })");
        // The packet has to travel to the server and back through a frame, so nothing may have
        // arrived straight after sending.
        Assert.Equal(0L, fx.Run("return #got")[0]);
        Pump(fx, () => (long)fx.Run("return #got")[0]! >= 1);
        // Extra frames would reveal a second delivery from the doubled registration.
        fx.Frames(3);
        Assert.Equal(1L, fx.Run("return #got")[0]);
        // The byte 200 does not fit a signed byte, so it shows that values above 127 survive the
        // round trip. The script converts with math.tointeger so that the results compare as long.
        Assert.Equal(new object[] { 1L, 3L, 7L, 200L }, fx.Run("local g = got[1] return math.tointeger(g.proto), math.tointeger(g.len), math.tointeger(g.b1), math.tointeger(g.b2)"));

        fx.Run("AppNetBridge.RemoveNetListener('Lua_Protocol', onPacket)");
        Assert.Equal(listenersBefore, ProtocolListeners());
        fx.Run("AppNetBridge.Disconnect()");
        fx.Run("AppNetBridge.SendLuaMsg(1, { 1 })");
        Assert.Contains("连接已关闭 包丢弃", fx.Boot.Log.Errors);
        Assert.Null(fx.Run("return failed")[0]);
    }

    [Fact]
    public void Device_address_is_the_last_of_its_family()
    {
        // The hooks are static, so they are saved here and restored in the finally block for the
        // tests that follow.
        var previous = (AppNetBridge.UnicastAddresses, AppNetBridge.SupportsIPv6);
        try
        {
            AppNetBridge.UnicastAddresses = () => new[] { IPAddress.Parse("127.0.0.1"), IPAddress.Parse("fe80::1"), IPAddress.Parse("192.168.1.5") };
            AppNetBridge.SupportsIPv6 = () => false;
            Assert.Equal("192.168.1.5", AppNetBridge.GetMyIpAddress());
            // Null means that IPv6 is unsupported; with support but no address of that family, the
            // result further down is an empty string.
            Assert.Null(AppNetBridge.GetIP(ADDRESSFAM.IPv6));
            AppNetBridge.SupportsIPv6 = () => true;
            Assert.Equal("fe80::1", AppNetBridge.GetIP(ADDRESSFAM.IPv6));
            AppNetBridge.UnicastAddresses = () => new[] { IPAddress.Parse("10.0.0.2") };
            Assert.Equal("", AppNetBridge.GetIP(ADDRESSFAM.IPv6));
        }
        finally
        {
            (AppNetBridge.UnicastAddresses, AppNetBridge.SupportsIPv6) = previous;
        }
        // With the previous hooks back, the lookup runs against them and must still give a
        // non-null result.
        Assert.NotNull(AppNetBridge.GetMyIpAddress());
    }

    [Fact]
    public void Net_events_dispatched_from_Lua_run_on_a_later_frame_and_RemoveAll_drops_them()
    {
        using var fx = Start(_servers.BaseUrl);
        fx.Run("""
            seen = {}
            AppNetBridge.AddNetListener('net_test', function(e) seen[#seen + 1] = e.Data[1] end)
            AppNetBridge.DispatchNetEvent('net_test', 5)
            """);
        // Dispatch only queues the event, so the listener has not run yet.
        Assert.Equal(0L, fx.Run("return #seen")[0]);
        fx.Frames();
        Assert.Equal(new object[] { 1L, 5L }, fx.Run("return #seen, math.tointeger(seen[1])"));
        // The listener is an anonymous function that the script kept no reference to, so it is
        // removed by event name. The second event then finds no listener and the count stays at 1.
        fx.Run("AppNetBridge.RemoveAllNetListener('net_test') AppNetBridge.DispatchNetEvent('net_test', 6)");
        fx.Frames();
        Assert.Equal(1L, fx.Run("return #seen")[0]);
    }
}

/*
 * Drives the shared WebSocketClient against the server fixture, checking framing, check values,
 * ordering, closing and reconnecting. The constructor subscribes a recorder to the protocol event,
 * and the connect and error callbacks fill two more lists. Tests usually start with
 * ConnectAndWait, act on the client or on the server session it returns, then pump until a list
 * reaches the expected count. Because the client is a singleton, Dispose must leave it closed and
 * unsubscribed before the next test runs.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Text;
using Framework.Tests.Common.Support;
using KoCommon.Net;
using KoCommon.Utils;
using KoEvent;
using KoServers.GameSocket;
using static Framework.Tests.Net.PacketStreams;

namespace Framework.Tests.Net;

[Collection(GlobalLogCollection.Name)]
public sealed class WebSocketClientTests : IClassFixture<NetServerFixture>, IDisposable
{
    private readonly NetServerFixture _f;
    /// <summary>
    /// Filled while NetPump runs, so a test has to pump before it can expect an entry here.
    /// </summary>
    private readonly List<(short Protocol, byte[] Body)> _packets = new();
    private readonly List<(string Address, int State)> _connects = new();
    private readonly List<(int Code, string Message)> _errors = new();
    private readonly AppEventHandler _listener;
    private readonly WebSocketClient _client = WebSocketClient.Instance;

    /// <summary>
    /// The listener copies the body with ToArray, so a recorded packet stays valid whatever later
    /// happens to the stream.
    /// </summary>
    public WebSocketClientTests(NetServerFixture f)
    {
        _f = f;
        _listener = e => _packets.Add((e.GetData<short>(0), e.GetData<BinaryStream>(1)!.AsSpan().ToArray()));
        NetEventDispatcher.Instance.AddListener(SocketPacketAssembler.ProtocolEventName, _listener);
    }

    /// <summary>
    /// The client closes first, and the final short pump lets leftover work run once the recorder
    /// is gone, so it cannot spill into the next test.
    /// </summary>
    public void Dispose()
    {
        _client.Close();
        NetEventDispatcher.Instance.RemoveListener(SocketPacketAssembler.ProtocolEventName, _listener);
        NetPump.For(20);
    }

    private void Connect()
    {
        _client.Connect(_f.SocketUrl, (a, s) => _connects.Add((a, s)), (c, m) => _errors.Add((c, m)));
    }

    /// <summary>
    /// The session is requested before connecting, so the server's accept cannot be missed. The
    /// wait needs both sides, the client's callback and the server's session, which may finish in
    /// either order. Comparing with the earlier count instead of 1 lets a test call this twice to
    /// reconnect.
    /// </summary>
    private GameSocketSession ConnectAndWait()
    {
        int before = _connects.Count;
        var next = _f.Hub.NextSessionAsync(includeOpen: false);
        Connect();
        NetPump.Until(() => _connects.Count > before && next.IsCompleted);
        return NetPump.Await(next);
    }

    [Fact]
    public void Connect_reports_once_with_the_address_and_the_open_state()
    {
        ConnectAndWait();
        Assert.Equal((_f.SocketUrl, 1), Assert.Single(_connects));
        // A second open notice of the same socket reports nothing more.
        var socket = typeof(WebSocketClient).GetField("_socket", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(_client) as KoWebSocket;
        _client.OnOpen(socket!);
        Assert.Single(_connects);
    }

    [Fact]
    public void Echo_comes_back_as_a_protocol_event_on_a_later_frame()
    {
        ConnectAndWait();
        int bad = _f.Hub.BadChecks;
        var body = Encoding.UTF8.GetBytes("hello 你好");
        _client.Send(GameProtocols.Echo, body);
        // Nothing has been pumped since Send, so an entry here would mean the event was raised
        // outside a frame.
        Assert.Empty(_packets);
        NetPump.Until(() => _packets.Count == 1);
        Assert.Equal(GameProtocols.Echo, _packets[0].Protocol);
        Assert.Equal(body, _packets[0].Body);
        var sent = _f.Hub.Received.Last();
        Assert.Equal(PacketChecksum.Compute(body), sent.Check);
        Assert.Equal(bad, _f.Hub.BadChecks);
    }

    [Fact]
    public void Time_protocol_answers_the_server_clock()
    {
        ConnectAndWait();
        _client.Send(GameProtocols.Time, new List<byte>());
        NetPump.Until(() => _packets.Count == 1);
        // The answer is eight little-endian bytes of Unix milliseconds; a minute either way
        // tolerates a slow run.
        long ms = BinaryPrimitives.ReadInt64LittleEndian(_packets[0].Body);
        Assert.InRange(ms, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }

    [Fact]
    public void Pushed_packets_in_one_frame_arrive_in_order()
    {
        var session = ConnectAndWait();
        // The request is two little-endian integers, the first being the 500 packets expected
        // back. Their bodies carry 0 to 499, so a swapped or lost packet fails at its index.
        var burst = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(burst, 500);
        BinaryPrimitives.WriteInt32LittleEndian(burst.AsSpan(4), 200);
        _client.Send(GameProtocols.PushBurst, burst);
        NetPump.Until(() => _packets.Count == 500);
        for (int i = 0; i < 500; i++) Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(_packets[i].Body));
        NetPump.Await(session.PushAsync(77, new byte[] { 9 }));
        NetPump.Until(() => _packets.Count == 501);
        Assert.Equal((short)77, _packets[500].Protocol);
    }

    [Fact]
    public void The_push_endpoint_sends_a_packet_to_every_session()
    {
        ConnectAndWait();
        using var http = new HttpClient();
        var answer = http.PostAsync(_f.BaseUrl + "game/push?protocol=12", new ByteArrayContent(new byte[] { 3, 4 }));
        // The inner Await gets the response and the outer one its text, which is "1" with one
        // session connected.
        Assert.Equal("1", NetPump.Await(NetPump.Await(answer).Content.ReadAsStringAsync()));
        NetPump.Until(() => _packets.Count == 1);
        Assert.Equal((short)12, _packets[0].Protocol);
        Assert.Equal(new byte[] { 3, 4 }, _packets[0].Body);
    }

    [Fact]
    public void Client_and_server_must_share_the_check_settings()
    {
        ConnectAndWait();
        int bad = _f.Hub.BadChecks;
        // The setting is static, so it is changed just around Send and restored in the finally.
        // That works because Send computes the check value before it returns. The server then
        // counts one bad check and closes with 1008, and no echo arrives.
        PacketChecksum.Settings = PacketCheckSettings.Default with { Feedback = 0x8408 };
        try
        {
            _client.Send(GameProtocols.Echo, new byte[] { 1, 2, 3 });
        }
        finally
        {
            PacketChecksum.Settings = PacketCheckSettings.Default;
        }
        NetPump.Until(() => _errors.Count == 1);
        Assert.Equal((1008, "bad check value"), _errors[0]);
        Assert.Equal(bad + 1, _f.Hub.BadChecks);
        Assert.Empty(_packets);
    }

    [Fact]
    public void A_client_close_is_silent()
    {
        var session = ConnectAndWait();
        _client.Close();
        Assert.Equal(WebSocketClient.NormalClosure, _client.CloseState);
        NetPump.Until(() => session.State != WebSocketState.Open);
        // The server has already left the open state; this extra pumping gives a late close notice
        // time to show up as an error.
        NetPump.For(100);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_server_close_reaches_the_error_callback_with_its_code_and_reason()
    {
        ConnectAndWait();
        // The body is a little-endian close code followed by the UTF-8 reason: two bytes for 4001
        // and three for "bye".
        var close = new byte[2 + 3];
        BinaryPrimitives.WriteUInt16LittleEndian(close, 4001);
        Encoding.UTF8.GetBytes("bye", close.AsSpan(2));
        _client.Send(GameProtocols.CloseMe, close);
        NetPump.Until(() => _errors.Count == 1);
        Assert.Equal((4001, "bye"), _errors[0]);
        Assert.False(_client.IsConnected);
    }

    [Fact]
    public void Reconnect_never_reports_the_old_close_and_the_new_connection_works()
    {
        var first = ConnectAndWait();
        // Connecting again while the first session is open replaces it. The close of the first
        // socket must not reach the error callback, which by then belongs to the new connection.
        var second = ConnectAndWait();
        NetPump.Until(() => first.State != WebSocketState.Open);
        NetPump.For(100);
        Assert.Empty(_errors);
        Assert.Equal(2, _connects.Count);
        _client.Send(GameProtocols.Echo, new byte[] { 1, 2, 3 });
        NetPump.Until(() => _packets.Count == 1);
        Assert.Equal(WebSocketState.Open, second.State);
    }

    [Fact]
    public void A_server_closing_inside_a_packet_delivers_the_whole_ones_and_logs_the_rest()
    {
        var session = ConnectAndWait();
        using var log = new LogCapture();
        var whole = Packet(5, new byte[] { 1 });
        // Twenty bytes cannot hold a packet with a 40-byte body, so the assembler keeps them and
        // waits for more. The close then drops them, logs their number and leaves the assembler at
        // zero.
        var half = Packet(6, new byte[40]).AsSpan(0, 20).ToArray();
        NetPump.Await(session.SendRawAsync(Concat(whole, half)));
        NetPump.Until(() => _packets.Count == 1);
        NetPump.Await(session.CloseAsync(WebSocketCloseStatus.InternalServerError, "gone"));
        NetPump.Until(() => _errors.Count == 1);
        Assert.Equal(1011, _errors[0].Code);
        Assert.Contains(log.Errors, e => e.Contains("20 bytes dropped", StringComparison.Ordinal));
        Assert.Equal(0, _client.Assembler.Count);
    }

    [Fact]
    public void Bytes_of_an_old_connection_never_reach_the_new_one()
    {
        var session = ConnectAndWait();
        NetPump.Await(session.SendRawAsync(Packet(6, new byte[40]).AsSpan(0, 20).ToArray()));
        // Waits until the partial packet is really buffered. If those 20 bytes survived the
        // reconnect, the start of the new packet would be read as the rest of the old body and
        // protocol 8 would never appear.
        NetPump.Until(() => _client.Assembler.Count == 20);
        var fresh = ConnectAndWait();
        NetPump.Await(fresh.PushAsync(8, new byte[] { 4, 5 }));
        NetPump.Until(() => _packets.Count == 1);
        Assert.Equal((short)8, _packets[0].Protocol);
    }

    [Fact]
    public void Send_without_a_connection_logs_and_drops()
    {
        _client.Close();
        using var log = new LogCapture();
        _client.Send(GameProtocols.Echo, new byte[] { 1 });
        // The expected text says that the connection is closed and the packet dropped; Send does
        // not throw.
        Assert.Contains("连接已关闭 包丢弃", log.Errors);
    }

    [Fact]
    public void A_body_over_65535_bytes_is_not_sent()
    {
        ConnectAndWait();
        long before = _f.Hub.ReceivedCount;
        using var log = new LogCapture();
        _client.Send(GameProtocols.Echo, new byte[65536]);
        Assert.Contains(log.Errors, e => e.Contains("exceeds", StringComparison.Ordinal));
        // 65535 is the largest accepted length. Its echo also shows that the refused packet was
        // never sent, since an earlier packet would have arrived first and raised the count by
        // two.
        _client.Send(GameProtocols.Echo, new byte[65535]);
        NetPump.Until(() => _packets.Count == 1);
        Assert.Equal(before + 1, _f.Hub.ReceivedCount);
    }

    [Fact]
    public void A_refused_connection_reports_an_error()
    {
        // Nothing is expected to listen on port 1, so the attempt fails before opening: the error
        // callback gets the abnormal code and the connect callback stays unused.
        _client.Connect("ws://127.0.0.1:1/game", (a, s) => _connects.Add((a, s)), (c, m) => _errors.Add((c, m)));
        NetPump.Until(() => _errors.Count == 1);
        Assert.Equal(KoWebSocket.Abnormal, _errors[0].Code);
        Assert.Empty(_connects);
    }

    [Fact]
    public void Text_frames_are_logged_as_errors()
    {
        var session = ConnectAndWait();
        using var log = new LogCapture();
        NetPump.Await(session.SendTextAsync("hi"));
        // The log line is the signal to wait for, because a text frame raises no protocol event.
        NetPump.Until(() => log.Errors.Contains("OnMessageReceived message =hi"));
        Assert.Empty(_packets);
    }
}

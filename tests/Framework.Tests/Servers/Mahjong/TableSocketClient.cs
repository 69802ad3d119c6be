/*
 * Opens a WebSocket to the game hub on the loopback address and exchanges framed binary packets
 * with it. ConnectAsync hands out an instance that is already connected. SendAsync frames a
 * protocol number and body, ReceiveAsync turns one whole message back into such a pair, and
 * ReceiveUntilAsync loops over it. Refusal decodes a body already received and needs no
 * connection.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Text;
using KoCommon.Net;
using KoServers.GameSocket;

namespace Framework.Tests.Servers.Mahjong;

/// <summary>A raw client of the game socket that sends table packets and reads the server's one packet per message.</summary>
internal sealed class TableSocketClient : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();

    public static async Task<TableSocketClient> ConnectAsync(int port)
    {
        var client = new TableSocketClient();
        await client._socket.ConnectAsync(new Uri("ws://127.0.0.1:" + port + GameSocketHub.Path), CancellationToken.None);
        return client;
    }

    public Task SendAsync(short protocol, params byte[] body) =>
        _socket.SendAsync(PacketFraming.Build(PacketCheckSettings.Default, protocol, body, PacketFraming.SecondsNow()),
            WebSocketMessageType.Binary, true, CancellationToken.None);

    public async Task<(short Protocol, byte[] Body)> ReceiveAsync()
    {
        // The ten seconds cover one whole message. ReceiveUntilAsync gets a fresh ten for each
        // packet it reads.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var buffer = new byte[PacketFraming.MaxPacketLength];
        int have = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            // A message may come in fragments, so each read appends behind the bytes already held.
            result = await _socket.ReceiveAsync(buffer.AsMemory(have), timeout.Token);
            have += result.Count;
        }
        while (!result.EndOfMessage);
        PacketFraming.ReadHeader(buffer, out ushort length, out _, out int seconds, out int mixed);
        // The header's length counts the body alone, so header plus body must account for the
        // entire message.
        Assert.Equal(have, PacketFraming.HeaderSize + length);
        return (PacketFraming.Unmix(mixed, seconds), buffer.AsSpan(PacketFraming.HeaderSize, length).ToArray());
    }

    /// <summary>Reads until a packet of the protocol comes, returning it and what came before.</summary>
    public async Task<(byte[] Body, List<(short Protocol, byte[] Body)> Before)> ReceiveUntilAsync(short protocol)
    {
        var before = new List<(short, byte[])>();
        while (true)
        {
            var p = await ReceiveAsync();
            if (p.Protocol == protocol) return (p.Body, before);
            before.Add(p);
        }
    }

    /// <summary>
    /// Little-endian layout: protocol at 0, code at 2, reason length at 3, UTF-8 reason from 7. A
    /// two-byte reason makes a nine-byte body.
    /// </summary>
    public static (short Protocol, byte Code, string Reason) Refusal(byte[] body) =>
        (BinaryPrimitives.ReadInt16LittleEndian(body), body[2],
            Encoding.UTF8.GetString(body, 7, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(3))));

    public void Abort() => _socket.Abort();

    public async ValueTask DisposeAsync()
    {
        // After Abort the state is no longer Open, so the closing handshake is skipped.
        if (_socket.State == WebSocketState.Open)
        {
            try
            {
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
        }
        _socket.Dispose();
    }
}

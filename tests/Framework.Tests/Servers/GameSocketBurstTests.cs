/*
 * Checks that a burst request to the game socket is capped, streamed and followed by a working
 * connection. The theory sends a count and a length through SendAsync, which frames the body as
 * one binary message, and ReceiveAsync splits the answer back into packets while checking protocol
 * and order. The exchange runs inside ServerMemoryCollection.MeasureAsync so that its memory can
 * be bounded. An echo on the same socket then shows that nothing of the burst is left over.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using KoCommon.Net;
using KoServers.GameSocket;

namespace Framework.Tests.Servers;

[Collection(ServerMemoryCollection.Name)]
public sealed class GameSocketBurstTests
{
    private const long MB = 1024 * 1024;

    private static Task SendAsync(ClientWebSocket socket, int protocol, byte[] body) =>
        socket.SendAsync(PacketFraming.Build(PacketCheckSettings.Default, protocol, body, PacketFraming.SecondsNow()),
            WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>
    /// Reads one message packet by packet through fixed buffers: its packet count, and whether every
    /// packet is an echo whose body starts with its index.
    /// </summary>
    private static async Task<(int Count, bool InOrder, byte[] Last)> ReceiveAsync(ClientWebSocket socket)
    {
        var chunk = new byte[64 * 1024];
        var packet = new byte[PacketFraming.MaxPacketLength];
        int have = 0, count = 0;
        bool inOrder = true;
        byte[] last = Array.Empty<byte>();
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(chunk.AsMemory(), CancellationToken.None);
            var data = chunk.AsSpan(0, result.Count);
            while (!data.IsEmpty)
            {
                // The first two bytes are needed before PeekLength can tell the whole length, so a
                // packet is filled in two steps, and either step may span several receives. With
                // have at 0 the length of the previous packet, still in the buffer, is not read.
                int need = have < 2 ? 2 : PacketFraming.PeekLength(packet);
                int take = Math.Min(need - have, data.Length);
                data[..take].CopyTo(packet.AsSpan(have));
                have += take;
                data = data[take..];
                if (have < 2 || have < PacketFraming.PeekLength(packet)) continue;
                PacketFraming.ReadHeader(packet, out ushort length, out _, out int seconds, out int mixed);
                var body = packet.AsSpan(PacketFraming.HeaderSize, length);
                inOrder &= PacketFraming.Unmix(mixed, seconds) == GameProtocols.Echo
                    && (length < 4 || BinaryPrimitives.ReadInt32LittleEndian(body) == count);
                // Only the first body and bodies under 16 bytes are copied, so a burst of large
                // bodies does not add its own copies to the measured allocation.
                if (count == 0 || length < 16) last = body.ToArray();
                count++;
                have = 0;
            }
        }
        while (!result.EndOfMessage);
        return (count, inOrder && have == 0, last);
    }

    /// <summary>
    /// A 256th packet would make 16,780,032 bytes, just over the 16,777,216 of 16 MB, which is why
    /// the first row expects 255.
    /// </summary>
    [Theory]
    [InlineData(100_000, 65_535, 255)]     // 16 MB of bursts at most: 255 packets of 65,547 bytes
    [InlineData(int.MaxValue, 0, 100_000)] // at most 100,000 packets
    [InlineData(500, 200, 500)]
    [InlineData(3, 70_000, 3)]             // bodies are at most 65,535 bytes
    [InlineData(0, 10, 0)]
    [InlineData(-5, 10, 0)]
    public async Task A_burst_is_capped_and_streamed_and_the_next_echo_comes_back(int count, int length, int expected)
    {
        await using var host = await ServerHost.StartAsync();
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri("ws://127.0.0.1:" + host.Servers.Port + GameSocketHub.Path), CancellationToken.None);
        var request = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(request, count);
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(4), length);

        (int Count, bool InOrder, byte[] Last) burst = (0, true, Array.Empty<byte>());
        var (allocated, retained) = await ServerMemoryCollection.MeasureAsync(async () =>
        {
            await SendAsync(socket, GameProtocols.PushBurst, request);
            // A request for nothing gets no message, and waiting for one here would hang, as the
            // receive has no timeout.
            if (expected > 0) burst = await ReceiveAsync(socket);
        });
        Assert.Equal(expected, burst.Count);
        Assert.True(burst.InOrder);
        // Each packet goes out of one reused buffer: no burst is ever built whole.
        Assert.True(allocated < 4 * MB, $"allocated {allocated / 1024} KB");
        Assert.True(retained < 2 * MB, $"retained {retained / 1024} KB");

        await SendAsync(socket, GameProtocols.Echo, "next"u8.ToArray());
        var echo = await ReceiveAsync(socket);
        // InOrder is not checked here: the four bytes of "next" are read as an index and do not
        // equal 0.
        Assert.Equal(1, echo.Count);
        Assert.Equal("next"u8.ToArray(), echo.Last);
    }
}

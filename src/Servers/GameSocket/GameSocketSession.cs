/*
 * Serves one accepted web socket for as long as it lasts. RunAsync receives pieces of the stream,
 * AppendAsync joins them in _held and cuts out whole packets, and HandleAsync checks, records and
 * answers each packet before the next one is cut. That single chain is what touches _held, _count
 * and _seat, so they need no lock. Sends and closes can also come from the hub's callers on other
 * threads, so they take turns on _sendLock. The hub creates the session, awaits RunAsync and drops
 * the session when it returns.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Text;
using KoCommon.Net;

namespace KoServers.GameSocket;

/// <summary>
/// One client connection of the game socket: cuts the received stream into packets with the shared
/// framing, checks every packet's check value, answers the echo, time and table protocols, and lets tests
/// push packets or raw bytes and close from the server side.
/// </summary>
public sealed class GameSocketSession
{
    private readonly WebSocket _socket;
    private readonly GameSocketHub _hub;
    private readonly PacketCheckSettings _check;
    private readonly int _maxBurstPackets;
    private readonly long _maxBurstBytes;
    /// <summary>
    /// A WebSocket allows one outstanding send at a time. Holding this for a whole burst also keeps
    /// other sends from landing between its fragments. A semaphore is used because a lock statement
    /// cannot span an await.
    /// </summary>
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly byte[] _held = new byte[PacketFraming.MaxPacketLength];
    private readonly TableSeat _seat;
    /// <summary>
    /// Bytes at the start of _held that are received but not yet handled.
    /// </summary>
    private int _count;

    /// <summary>
    /// Runs inside the hub's lock, so it only stores values. The id is the hub's running count of
    /// accepted connections, starting at 1.
    /// </summary>
    internal GameSocketSession(WebSocket socket, GameSocketHub hub, ServerOptions options, int id)
    {
        _socket = socket;
        _hub = hub;
        _check = options.PacketCheck;
        _maxBurstPackets = options.MaxBurstPackets;
        _maxBurstBytes = options.MaxBurstBytes;
        Id = id;
        _seat = new TableSeat(hub, options, id);
    }

    public int Id { get; }

    public WebSocketState State => _socket.State;

    /// <summary>Frames and sends one packet with the current header seconds.</summary>
    public Task PushAsync(int protocol, byte[] body) =>
        SendRawAsync(PacketFraming.Build(_check, protocol, body, PacketFraming.SecondsNow()));

    /// <summary>Sends the bytes as one binary frame, whatever they hold.</summary>
    public async Task SendRawAsync(byte[] frame)
    {
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            // Checked under the lock because the socket may have closed during the wait; the send
            // then quietly does nothing.
            if (_socket.State != WebSocketState.Open) return;
            await _socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>
    /// <paramref name="count"/> echo-protocol packets of <paramref name="length"/> body bytes (the first four
    /// the packet's index) as one message, sent packet by packet through one reused buffer.
    /// </summary>
    private async Task SendBurstAsync(int count, int length)
    {
        if (count == 0) return;
        var packet = new byte[PacketFraming.HeaderSize + length];
        var body = packet.AsMemory(PacketFraming.HeaderSize);
        int now = PacketFraming.SecondsNow();
        // Protocol and seconds are the same for the whole burst, so this is computed once; only
        // the check value changes with the body.
        int mixed = PacketFraming.Mix(GameProtocols.Echo, now);
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            for (int i = 0; i < count && _socket.State == WebSocketState.Open; i++)
            {
                // Must come before the header, since the check value covers these bytes. Bodies
                // under four bytes have no room for the index and stay zero.
                if (length >= 4) BinaryPrimitives.WriteInt32LittleEndian(body.Span, i);
                PacketFraming.WriteHeader(packet, (ushort)length, PacketChecksum.Compute(_check, body.Span), now, mixed);
                // Only the last packet ends the message: for a count of 3 the flags are false,
                // false, true. Each send is awaited before the buffer is overwritten for the next
                // packet.
                await _socket.SendAsync(packet.AsMemory(), WebSocketMessageType.Binary, i == count - 1, CancellationToken.None).ConfigureAwait(false);
            }
        }
        finally
        {
            _sendLock.Release();
        }
    }

    public async Task SendTextAsync(string text)
    {
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_socket.State != WebSocketState.Open) return;
            await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>Closes from the server side with the given status and reason.</summary>
    public async Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            // CloseOutputAsync sends the close frame without waiting for the peer's, which would
            // need a receive competing with the one pending in RunAsync. Afterwards the state is
            // no longer Open, so later sends return early.
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(status, reason, CancellationToken.None).ConfigureAwait(false);
        }
        catch (WebSocketException)
        {
            // the peer went away meanwhile
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>Drops the connection without a close handshake.</summary>
    public void Abort() => _socket.Abort();

    internal async Task RunAsync(CancellationToken token)
    {
        var frame = new byte[16 * 1024];
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                // The end-of-message flag is not used: packet limits come from the headers, so a
                // message may hold several packets and a packet may span several receives.
                var result = await _socket.ReceiveAsync(frame, token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // The peer began the close and awaits an answer. If this side had already sent
                    // its close frame, the state would be Closed and no reply is due.
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        await _sendLock.WaitAsync(token).ConfigureAwait(false);
                        try
                        {
                            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", token).ConfigureAwait(false);
                        }
                        finally
                        {
                            _sendLock.Release();
                        }
                    }
                    break;
                }
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    _hub.RecordText(Encoding.UTF8.GetString(frame, 0, result.Count));
                    continue;
                }
                if (!await AppendAsync(frame.AsMemory(0, result.Count)).ConfigureAwait(false)) break;
            }
        }
        catch (WebSocketException)
        {
            // connection lost
        }
        catch (OperationCanceledException)
        {
            // server stopping
        }
        finally
        {
            // Runs however the loop ends, so a hand under way is always finished in its record.
            _seat.Close();
        }
    }

    /// <summary>
    /// Returns false once handling a packet has closed the connection; bytes after that packet are
    /// dropped.
    /// </summary>
    private async Task<bool> AppendAsync(ReadOnlyMemory<byte> data)
    {
        while (!data.IsEmpty)
        {
            // Data beyond the free space waits for the next round: with 10 bytes free and 25
            // received, 10 are copied, packets are cut, then the other 15 follow.
            int take = Math.Min(data.Length, _held.Length - _count);
            data.Span[..take].CopyTo(_held.AsSpan(_count));
            _count += take;
            data = data[take..];
            int offset = 0;
            while (_count - offset >= PacketFraming.HeaderSize)
            {
                int length = PacketFraming.PeekLength(_held.AsSpan(offset, _count - offset));
                if (length > _count - offset) break;
                var packet = _held.AsSpan(offset, length).ToArray();
                offset += length;
                if (!await HandleAsync(packet).ConfigureAwait(false)) return false;
            }
            if (offset > 0)
            {
                // Moves the unfinished tail to the front. With 320 bytes held and packets of 100
                // and 200 cut, offset is 300 and the last 20 bytes move; BlockCopy handles the
                // overlap.
                Buffer.BlockCopy(_held, offset, _held, 0, _count - offset);
                _count -= offset;
            }
        }
        return true;
    }

    private async Task<bool> HandleAsync(byte[] packet)
    {
        PacketFraming.ReadHeader(packet, out _, out ushort check, out int seconds, out int mixed);
        var body = packet.AsSpan(PacketFraming.HeaderSize).ToArray();
        short protocol = PacketFraming.Unmix(mixed, seconds);
        if (PacketChecksum.Compute(_check, body) != check)
        {
            _hub.RecordBadCheck();
            await CloseAsync(WebSocketCloseStatus.PolicyViolation, "bad check value").ConfigureAwait(false);
            return false;
        }
        // Recorded before any answer goes out, so a client that has its reply can rely on the
        // record being there. Protocols without a matching case end here.
        _hub.RecordPacket(new ReceivedPacket(protocol, seconds, mixed, check, body));
        switch (protocol)
        {
            case GameProtocols.Echo:
                await PushAsync(protocol, body).ConfigureAwait(false);
                break;
            case GameProtocols.Time:
            {
                var reply = new byte[12];
                // One reading serves both body and header, so the two seconds values agree.
                int now = PacketFraming.SecondsNow();
                BinaryPrimitives.WriteInt64LittleEndian(reply, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                BinaryPrimitives.WriteInt32LittleEndian(reply.AsSpan(8), now);
                await SendRawAsync(PacketFraming.Build(_check, protocol, reply, now)).ConfigureAwait(false);
                break;
            }
            case GameProtocols.PushBurst when body.Length >= 8:
            {
                int length = Math.Clamp(BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4)), 0, PacketFraming.MaxBodyLength);
                long count = Math.Clamp(BinaryPrimitives.ReadInt32LittleEndian(body), 0, _maxBurstPackets);
                // Length is settled first because the byte cap depends on it: at 1,000 bytes per
                // packet with header, a cap of 64,500 allows 64 packets. A negative count has
                // become 0 and sends nothing.
                count = Math.Min(count, _maxBurstBytes / (PacketFraming.HeaderSize + length));
                await SendBurstAsync((int)count, length).ConfigureAwait(false);
                break;
            }
            case GameProtocols.CloseMe when body.Length >= 2:
            {
                var status = (WebSocketCloseStatus)BinaryPrimitives.ReadUInt16LittleEndian(body);
                await CloseAsync(status, Encoding.UTF8.GetString(body, 2, body.Length - 2)).ConfigureAwait(false);
                return false;
            }
            case var table when GameProtocols.IsTable(table):
                // The seat has made all its moves before the first reply is sent. Each reply takes
                // the send lock separately, so a push from elsewhere may fall between two of them.
                foreach (var (reply, replyBody) in _seat.Handle(protocol, body))
                    await PushAsync(reply, replyBody).ConfigureAwait(false);
                break;
        }
        return true;
    }
}

using KoCommon.Log;
using KoCommon.Utils;
using KoEvent;

namespace KoCommon.Net;

/// <summary>
/// Cuts the received byte stream into packets and dispatches each as "Lua_Protocol" with
/// (int16 protocol, <see cref="BinaryStream"/> over the body). The receive buffer holds the largest
/// legal packet and only ever keeps the one packet that is still incomplete: whole packets are cut
/// straight out of the incoming frame, so a body is copied once, into its own stream.
/// Main thread only; no locks.
/// </summary>
public sealed class SocketPacketAssembler
{
    public const string ProtocolEventName = "Lua_Protocol";

    // One box per protocol number, made on first use, so dispatching does not box per packet.
    private static readonly object?[] BoxedProtocols = new object?[65536];

    private readonly byte[] _buffer;
    private readonly Action<short, BinaryStream>? _sink;
    private int _count;
    private bool _faulted;

    /// <summary>An assembler that dispatches on the network event dispatcher.</summary>
    public SocketPacketAssembler() : this(null, PacketFraming.MaxPacketLength) { }

    /// <summary>An assembler that hands every packet to <paramref name="sink"/> instead.</summary>
    public SocketPacketAssembler(Action<short, BinaryStream>? sink) : this(sink, PacketFraming.MaxPacketLength) { }

    internal SocketPacketAssembler(Action<short, BinaryStream>? sink, int capacity)
    {
        if (capacity < PacketFraming.HeaderSize) throw new ArgumentOutOfRangeException(nameof(capacity));
        _sink = sink;
        _buffer = new byte[capacity];
    }

    /// <summary>Called after a header announced a packet that can never fit; the bytes were dropped.</summary>
    public Action<string>? OnFatal { get; set; }

    /// <summary>
    /// Off by default: the game server's check values are not relied on. On, a packet whose check value
    /// does not match its body means the stream is out of step: it is logged, dropped with everything
    /// after it, and <see cref="OnFatal"/> is called.
    /// </summary>
    public bool VerifyCheck { get; set; }

    /// <summary>Bytes of an incomplete packet held at the front of the buffer.</summary>
    public int Count => _count;

    public int Capacity => _buffer.Length;

    /// <summary>Packets dispatched so far.</summary>
    public long PacketsDispatched { get; private set; }

    /// <summary>Bytes copied so far, into the receive buffer and into body streams.</summary>
    public long BytesCopied { get; private set; }

    public void Append(byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Append(bytes.AsSpan(0, Math.Clamp(count, 0, bytes.Length)));
    }

    public void Append(ReadOnlySpan<byte> frame)
    {
        _faulted = false;
        while (!frame.IsEmpty && !_faulted)
        {
            if (_count == 0)
            {
                int used = CutWhole(frame);
                if (used < 0) return;
                frame = frame[used..];
                if (frame.IsEmpty) return;
                // What is left is one incomplete packet: it waits for the next frames.
                frame.CopyTo(_buffer);
                BytesCopied += frame.Length;
                _count = frame.Length;
                return;
            }

            // Complete the held packet: first its header, then its body.
            int need;
            if (_count < PacketFraming.HeaderSize)
            {
                need = PacketFraming.HeaderSize - _count;
            }
            else
            {
                int length = PeekLength(_buffer, _count);
                if (!Fits(length)) return;
                need = length - _count;
            }
            int take = Math.Min(need, frame.Length);
            frame[..take].CopyTo(_buffer.AsSpan(_count));
            BytesCopied += take;
            _count += take;
            frame = frame[take..];
            Process();
        }
    }

    /// <summary>Dispatches every whole packet held, in order, and moves what follows to the front.</summary>
    public void Process()
    {
        if (_count < PacketFraming.HeaderSize) return;
        int used = CutWhole(_buffer.AsSpan(0, _count));
        if (used <= 0) return;
        int rest = _count - used;
        if (rest > 0)
        {
            Buffer.BlockCopy(_buffer, used, _buffer, 0, rest);
            BytesCopied += rest;
        }
        _count = rest;
    }

    /// <summary>Forgets held bytes; the next byte received starts a new packet.</summary>
    public void Reset() => _count = 0;

    public static int PeekLength(byte[] buffer, int count) =>
        count <= 0 ? 0 : PacketFraming.PeekLength(buffer.AsSpan(0, Math.Min(count, buffer.Length)));

    /// <summary>Dispatches one whole packet (header and body).</summary>
    public void Dispatch(byte[] packet) => Dispatch(packet.AsSpan());

    public void Dispatch(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < PacketFraming.HeaderSize)
        {
            LogFacade.LogError("packet shorter than its header dropped: " + packet.Length + " bytes");
            return;
        }
        PacketFraming.ReadHeader(packet, out _, out _, out int seconds, out int mixed);
        short protocol = PacketFraming.Unmix(mixed, seconds);
        var body = packet[PacketFraming.HeaderSize..];
        var stream = new BinaryStream(body);
        BytesCopied += body.Length;
        PacketsDispatched++;
        try
        {
            if (_sink != null) _sink(protocol, stream);
            else NetEventDispatcher.Instance.Dispatch(ProtocolEventName, Box(protocol), stream);
        }
        catch (Exception e)
        {
            LogFacade.LogError("dispatch of protocol " + protocol + " failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    private static object Box(short protocol) => BoxedProtocols[(ushort)protocol] ??= protocol;

    // Dispatches the whole packets at the start of data; returns the bytes they took, or -1 after a fatal header.
    private int CutWhole(ReadOnlySpan<byte> data)
    {
        int offset = 0;
        while (data.Length - offset >= PacketFraming.HeaderSize)
        {
            int length = PacketFraming.PeekLength(data[offset..]);
            if (!Fits(length)) return -1;
            if (length > data.Length - offset) break;
            var packet = data.Slice(offset, length);
            if (VerifyCheck && !CheckMatches(packet)) return -1;
            Dispatch(packet);
            offset += length;
        }
        return offset;
    }

    private bool CheckMatches(ReadOnlySpan<byte> packet)
    {
        PacketFraming.ReadHeader(packet, out _, out ushort check, out _, out _);
        if (PacketChecksum.Compute(packet[PacketFraming.HeaderSize..]) == check) return true;
        _count = 0;
        _faulted = true;
        string message = "packet check value mismatch (" + packet.Length + " bytes); stream out of step, connection reset";
        LogFacade.LogError(message);
        OnFatal?.Invoke(message);
        return false;
    }

    private bool Fits(int length)
    {
        if (length <= _buffer.Length) return true;
        _count = 0;
        _faulted = true;
        string message = "packet of " + length + " bytes can never fit the receive buffer of " + _buffer.Length + "; connection reset";
        LogFacade.LogError(message);
        OnFatal?.Invoke(message);
        return false;
    }
}

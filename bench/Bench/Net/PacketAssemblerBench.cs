/*
 * Setup builds one contiguous stream of valid packets and a list of frame lengths that cuts it
 * without regard to packet borders. Both benchmarks walk the same lengths with a running offset,
 * one copying each frame to a scratch buffer, the other appending it to the assembler, which calls
 * Count for the packets it completes. The assembler is kept between invocations.
 */
using BenchmarkDotNet.Attributes;
using KoCommon.Net;
using KoCommon.Utils;

namespace Bench.Net;

/// <summary>
/// 1,000,000 packets with 64-byte bodies arriving in random frame sizes (1 to 8,192 bytes), cut by the
/// packet assembler into body streams, beside Buffer.BlockCopy of the same frames (the limit).
/// Figures are per packet.
/// </summary>
[MemoryDiagnoser]
public class PacketAssemblerBench
{
    private const int Packets = 1_000_000;
    private const int BodyLength = 64;

    private byte[] _stream = null!;
    private int[] _frames = null!;
    private byte[] _scratch = null!;
    private SocketPacketAssembler _assembler = null!;
    private long _count;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(5);
        var body = new byte[BodyLength];
        // Packets sit at a fixed stride, so each built packet must be exactly header plus body
        // long.
        _stream = new byte[Packets * (PacketFraming.HeaderSize + BodyLength)];
        int seconds = PacketFraming.SecondsNow();
        for (int i = 0; i < Packets; i++)
        {
            rng.NextBytes(body);
            // The mask keeps the protocol number within 0 to 32767, the non-negative range of a
            // short; packet 32768 starts again at 0.
            PacketFraming.Build(PacketCheckSettings.Default, i & 0x7FFF, body, seconds)
                .CopyTo(_stream, i * (PacketFraming.HeaderSize + BodyLength));
        }
        var frames = new List<int>();
        for (int at = 0; at < _stream.Length;)
        {
            // The upper bound of Next is exclusive, giving 1 to 8192 bytes, which _scratch can
            // hold. The last frame is cut to what remains, so the lengths add up to the whole
            // stream.
            int n = Math.Min(_stream.Length - at, rng.Next(1, 8193));
            frames.Add(n);
            at += n;
        }
        _frames = frames.ToArray();
        _scratch = new byte[8192];
        _assembler = new SocketPacketAssembler(Count);

        Baseline();
        // BytesCopied is cumulative, so the figure is the difference across one full pass.
        long before = _assembler.BytesCopied;
        Assembler();
        Console.WriteLine($"// assembler: {(_assembler.BytesCopied - before) / (double)Packets:0.00} bytes copied per packet, {_frames.Length} frames");
    }

    private void Count(short protocol, BinaryStream body) => _count += body.Capacity;

    [Benchmark(Baseline = true, OperationsPerInvoke = Packets)]
    public void Baseline()
    {
        int at = 0;
        foreach (int n in _frames)
        {
            Buffer.BlockCopy(_stream, at, _scratch, 0, n);
            at += n;
        }
    }

    [Benchmark(OperationsPerInvoke = Packets)]
    public long Assembler()
    {
        _count = 0;
        int at = 0;
        foreach (int n in _frames)
        {
            _assembler.Append(_stream.AsSpan(at, n));
            at += n;
        }
        return _count;
    }
}

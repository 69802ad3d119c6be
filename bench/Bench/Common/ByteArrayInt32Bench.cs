/*
 * Both benchmarks write 0 to 999,999 and return the sum read back, 499,999,500,000, which needs a
 * long and keeps the reads from being optimised away.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using KoCommon.Utils;

namespace Bench.Common;

/// <summary>Writing then reading 1,000,000 int32 through a reused ByteArray beside BinaryPrimitives over a span.</summary>
[MemoryDiagnoser]
public class ByteArrayInt32Bench
{
    private const int Count = 1_000_000;
    private readonly byte[] _span = new byte[4 * Count];
    private readonly ByteArray _buffer = new();

    [Benchmark(Baseline = true)]
    public long BinaryPrimitives_Span()
    {
        Span<byte> s = _span;
        for (int i = 0; i < Count; i++) BinaryPrimitives.WriteInt32LittleEndian(s[(4 * i)..], i);
        long sum = 0;
        for (int i = 0; i < Count; i++) sum += BinaryPrimitives.ReadInt32LittleEndian(s[(4 * i)..]);
        return sum;
    }

    [Benchmark]
    public long ByteArray_WriteRead()
    {
        var b = _buffer;
        // Empties the shared buffer, so an invocation does not append to the data of the previous
        // one.
        b.Clear();
        for (int i = 0; i < Count; i++) b.WriteInt(i);
        // Without this rewind, reading would start behind the last value written.
        b.Position = 0;
        long sum = 0;
        for (int i = 0; i < Count; i++) sum += b.ReadInt();
        return sum;
    }
}

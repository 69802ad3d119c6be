/*
 * Setup makes the strings and a byte array of exactly the size they need; each benchmark then
 * writes them in order, reads them back and returns the total length in UTF-16 characters, not
 * bytes.
 */
using System.Buffers.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using KoCommon.Utils;

namespace Bench.Common;

/// <summary>Writing then reading 100,000 length-prefixed UTF-8 strings through ByteArray beside BinaryPrimitives and UTF8Encoding over a span.</summary>
[MemoryDiagnoser]
public class ByteArrayStringBench
{
    private const int Count = 100_000;
    private string[] _strings = Array.Empty<string>();
    private byte[] _span = Array.Empty<byte>();
    private readonly ByteArray _buffer = new();

    [GlobalSetup]
    public void Setup()
    {
        _strings = new string[Count];
        int bytes = 0;
        for (int i = 0; i < Count; i++)
        {
            // Mixes one-byte, two-byte and three-byte characters. For i = 1 the string has 3
            // characters but takes 7 bytes, two characters of 3 bytes and one digit.
            _strings[i] = (i % 4) switch
            {
                0 => "player_" + i,
                1 => "玩家" + i,
                2 => "لاعب " + i,
                _ => "room/" + i + "/seat",
            };
            // Four bytes for the length prefix plus the encoded text, the same layout that the
            // span benchmark writes.
            bytes += 4 + Encoding.UTF8.GetByteCount(_strings[i]);
        }
        _span = new byte[bytes];
    }

    [Benchmark(Baseline = true)]
    public int BinaryPrimitives_Span()
    {
        Span<byte> s = _span;
        int pos = 0;
        foreach (var str in _strings)
        {
            // The text goes in first, four bytes ahead, because its byte count is known only after
            // encoding; the prefix then fills the gap.
            int n = Encoding.UTF8.GetBytes(str, s[(pos + 4)..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[pos..], n);
            pos += 4 + n;
        }
        int total = 0;
        pos = 0;
        for (int i = 0; i < Count; i++)
        {
            int n = BinaryPrimitives.ReadInt32LittleEndian(s[pos..]);
            total += Encoding.UTF8.GetString(s.Slice(pos + 4, n)).Length;
            pos += 4 + n;
        }
        return total;
    }

    [Benchmark]
    public int ByteArray_WriteRead()
    {
        var b = _buffer;
        b.Clear();
        foreach (var str in _strings) b.WriteUTF(str);
        b.Position = 0;
        int total = 0;
        for (int i = 0; i < Count; i++) total += b.ReadUTFString().Length;
        return total;
    }
}

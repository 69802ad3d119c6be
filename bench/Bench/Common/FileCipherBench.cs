/*
 * Setup builds one body of 16,777,216 bytes and keeps it in two forms, plain gzip and the output
 * of KoFSFileCode.Encrypto. Each benchmark restores the body from its own form and returns the
 * length, so both do the whole job from stored bytes to plain bytes.
 */
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using KoCommon.Utils;
using KoCommon.Utils.RaZip;

namespace Bench.Common;

/// <summary>Deciphering and unzipping a 16 MB body (KoFSFileCode) beside a plain GZipStream decompression of the same data.</summary>
[MemoryDiagnoser]
public class FileCipherBench
{
    internal const int PlainSize = 16 << 20;
    private byte[] _gzip = Array.Empty<byte>();
    private byte[] _stored = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        // Bundle-like content: runs of text and of random bytes.
        var rnd = new Random(7);
        var plain = new byte[PlainSize];
        byte[] text = Encoding.UTF8.GetBytes("{\"name\":\"ui/panel/login\",\"deps\":[\"atlas/common\",\"font/main\"],\"size\":12345}\n");
        for (int i = 0; i < plain.Length;)
        {
            // About one round in three adds 64 to 511 random bytes, which gzip can hardly shrink;
            // the others add the text line, which repeats and shrinks well.
            if (rnd.Next(3) == 0)
            {
                // Cut to the space left, so the last run ends exactly at the end of the array.
                int n = Math.Min(rnd.Next(64, 512), plain.Length - i);
                rnd.NextBytes(plain.AsSpan(i, n));
                i += n;
            }
            else
            {
                int n = Math.Min(text.Length, plain.Length - i);
                text.AsSpan(0, n).CopyTo(plain.AsSpan(i));
                i += n;
            }
        }
        _gzip = ZipClass.Compress(plain);
        _stored = KoFSFileCode.Encrypto(plain);
        Console.WriteLine($"// plain {plain.Length} bytes, gzip {_gzip.Length} bytes, stored {_stored.Length} bytes");
    }

    [Benchmark(Baseline = true)]
    public int GZipStream_Decompress()
    {
        using var gz = new GZipStream(new MemoryStream(_gzip, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gz.CopyTo(output);
        // The copy belongs to the measured work: the baseline also ends with an array of the exact
        // size.
        return output.ToArray().Length;
    }

    [Benchmark]
    public int KoFSFileCode_Decrypto() => KoFSFileCode.Decrypto(_stored).Length;
}

/*
 * Feeds one pass of data to a target stream, a checksum and a progress observer together. Both
 * Write overloads end in the span one, which holds all the bookkeeping. Disposing this stream
 * leaves the inner one open, so whoever owns that must close it.
 */
using System.IO.Hashing;

namespace KoCommon.HTTP.Utils;

/// <summary>A write-only pass-through that counts bytes, keeps their CRC-32, reports them and stops on cancellation.</summary>
internal sealed class CountingWriteStream : Stream
{
    private readonly Stream _inner;
    private readonly long _total;
    private readonly IZipExtractObserver? _observer;
    private readonly CancellationToken _ct;
    private readonly Crc32 _crc = new();

    /// <summary>
    /// A nonzero start carries progress over from earlier output: with written 100 and total 400, a
    /// 50-byte block reports 150 of 400, while the CRC covers just those 50 bytes.
    /// </summary>
    public CountingWriteStream(Stream inner, long written, long total, IZipExtractObserver? observer, CancellationToken ct)
    {
        _inner = inner;
        Written = written;
        _total = total;
        _observer = observer;
        _ct = ct;
    }

    /// <summary>CRC-32 of the bytes written through this stream.</summary>
    public uint Crc32 => _crc.GetCurrentHashAsUInt32();

    /// <summary>Bytes written so far, counting those before this stream.</summary>
    public long Written { get; private set; }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Checked before the block is written, so cancellation falls between blocks and leaves the
        // CRC and count matching the inner stream.
        _ct.ThrowIfCancellationRequested();
        _inner.Write(buffer);
        // Follows the inner write, so a block whose write throws is neither hashed, counted nor
        // reported.
        _crc.Append(buffer);
        Written += buffer.Length;
        _observer?.OnBytes(Written, _total);
    }

    public override void Flush() => _inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

using System.Text;

namespace KoCommon.Utils;

/// <summary>
/// Reader and writer over an in-memory stream for the packet header. Strings carry their UTF-8 byte
/// count as an unsigned LEB128 number. Made over given bytes, the stream can be overwritten in place
/// but not grown (a write past the end fails with a not-supported error).
/// </summary>
public sealed class PacketBinaryStream : IDisposable
{
    private readonly MemoryStream _stream;
    private readonly BinaryWriter _writer;
    private readonly BinaryReader _reader;

    public PacketBinaryStream()
    {
        _stream = new MemoryStream();
        _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);
        _reader = new BinaryReader(_stream, Encoding.UTF8, leaveOpen: true);
    }

    public PacketBinaryStream(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _stream = new MemoryStream(bytes, writable: true);
        _writer = new BinaryWriter(_stream, Encoding.UTF8, leaveOpen: true);
        _reader = new BinaryReader(_stream, Encoding.UTF8, leaveOpen: true);
    }

    public void Write(bool value) => _writer.Write(value);
    public void Write(byte value) => _writer.Write(value);
    public void Write(ushort value) => _writer.Write(value);
    public void Write(int value) => _writer.Write(value);
    public void Write(long value) => _writer.Write(value);
    public void Write(float value) => _writer.Write(value);
    public void Write(double value) => _writer.Write(value);
    public void Write(byte[] value) => _writer.Write(value);
    public void Write(ReadOnlySpan<byte> value) => _writer.Write(value);
    public void Write(string value) => _writer.Write(value);

    public void Read(out bool value) => value = _reader.ReadBoolean();
    public void Read(out byte value) => value = _reader.ReadByte();
    public void Read(out ushort value) => value = _reader.ReadUInt16();
    public void Read(out int value) => value = _reader.ReadInt32();
    public void Read(out long value) => value = _reader.ReadInt64();
    public void Read(out float value) => value = _reader.ReadSingle();
    public void Read(out double value) => value = _reader.ReadDouble();
    public void Read(out string value) => value = _reader.ReadString();

    /// <summary>Up to <paramref name="count"/> bytes; fewer at the end of the data.</summary>
    public void Read(out byte[] value, int count) => value = _reader.ReadBytes(count);

    public bool HasMore() => _stream.Position < _stream.Length;

    public int Position => (int)_stream.Position;

    public int Length => (int)_stream.Length;

    /// <summary>A copy of the whole data, independent of the position.</summary>
    public byte[] ToBytes() => _stream.ToArray();

    public void Dispose()
    {
        _writer.Dispose();
        _reader.Dispose();
        _stream.Dispose();
    }
}

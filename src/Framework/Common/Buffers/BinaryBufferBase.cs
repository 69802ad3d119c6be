using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace KoCommon.Utils;

/// <summary>
/// Growable little-endian buffer with one read/write position, shared by <see cref="ByteArray"/>
/// and <see cref="BinaryStream"/>. Strings are an int32 UTF-8 byte count followed by the bytes;
/// vector components are int16 holding the value times 100.
/// Reads and writes work on the backing array directly so typed access does not allocate.
/// </summary>
public abstract class BinaryBufferBase<TSelf> where TSelf : BinaryBufferBase<TSelf>, new()
{
    private static readonly UTF8Encoding Utf8 = new(false, false);

    private byte[] _buff = Array.Empty<byte>();
    private int _length;
    private int _position;

    // Set by the guarded twin; a plain flag keeps the unguarded reads free of a virtual call.
    private readonly bool _guarded;

    protected BinaryBufferBase(bool guarded = false) => _guarded = guarded;

    /// <summary>Index of the next byte read or written; any value is stored without a test.</summary>
    public int Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>The number of bytes held (not an allocation size).</summary>
    public int Capacity => _length;

    /// <summary>Data length minus position; negative when the position lies beyond the end.</summary>
    public int BytesAvailable => _length - _position;

    /// <summary>A copy of all the data, independent of the position.</summary>
    public byte[] Buffer => _buff.AsSpan(0, _length).ToArray();

    /// <summary>The data without a copy; valid until the next write.</summary>
    public ReadOnlySpan<byte> AsSpan() => _buff.AsSpan(0, _length);

    /// <summary>Empties the data, moves to 0 and appends a copy of the bytes.</summary>
    public void resetBuff(byte[]? bytes) => resetBuff((ReadOnlySpan<byte>)bytes);

    public void resetBuff(ReadOnlySpan<byte> bytes)
    {
        _length = 0;
        _position = 0;
        if (bytes.IsEmpty) return;
        EnsureCapacity(bytes.Length);
        bytes.CopyTo(_buff);
        _length = bytes.Length;
    }

    /// <summary>Drops all data and moves to 0. The backing array is kept for reuse.</summary>
    public void Clear()
    {
        _length = 0;
        _position = 0;
    }

    /// <summary>A new buffer with a copy of all the data at position 0.</summary>
    public TSelf Clone()
    {
        var copy = new TSelf();
        copy.resetBuff(AsSpan());
        return copy;
    }

    // ---- reads ----

    /// <summary>Called before every guarded typed read with its width.</summary>
    protected virtual void GuardRead(int width)
    {
    }

    /// <summary>Empties the data without moving the position.</summary>
    protected void DropData() => _length = 0;

    /// <summary>
    /// The bytes at the position, advancing past them. Fails with an out-of-range error, position
    /// unchanged, for a negative count or position or when fewer bytes remain.
    /// </summary>
    protected ReadOnlySpan<byte> readBuff(int length)
    {
        int pos = _position;
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "negative read length");
        if (pos < 0 || length > _length - pos)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length,
                $"read of {length} bytes at position {pos} past the end of {_length} bytes");
        }
        _position = pos + length;
        return new ReadOnlySpan<byte>(_buff, pos, length);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> ReadTyped(int width)
    {
        int pos = _position;
        // Fast path: enough bytes after the position (the guard of the twin passes then as well).
        if ((uint)pos <= (uint)_length && width <= _length - pos)
        {
            _position = pos + width;
            return new ReadOnlySpan<byte>(_buff, pos, width);
        }
        if (_guarded) GuardRead(width);
        return readBuff(width);
    }

    public bool ReadBool() => ReadTyped(1)[0] != 0;

    public byte ReadByte() => readBuff(1)[0];

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(ReadTyped(2));

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(ReadTyped(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(ReadTyped(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(ReadTyped(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(ReadTyped(8));

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(ReadTyped(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(ReadTyped(4));

    public Vector2 ReadVector2()
    {
        var s = ReadTyped(4);
        return new Vector2(
            BinaryPrimitives.ReadInt16LittleEndian(s) / 100f,
            BinaryPrimitives.ReadInt16LittleEndian(s[2..]) / 100f);
    }

    public Vector3 ReadVector3()
    {
        var s = ReadTyped(6);
        return new Vector3(
            BinaryPrimitives.ReadInt16LittleEndian(s) / 100f,
            BinaryPrimitives.ReadInt16LittleEndian(s[2..]) / 100f,
            BinaryPrimitives.ReadInt16LittleEndian(s[4..]) / 100f);
    }

    /// <summary>An int32 byte count, then that many UTF-8 bytes (invalid sequences become U+FFFD).</summary>
    public virtual string ReadUTFString()
    {
        int n = ReadInt();
        return DecodeUtf8(readBuff(n));
    }

    protected static string DecodeUtf8(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? string.Empty : Utf8.GetString(bytes);

    public byte[] ReadBytes(int length) => readBuff(length).ToArray();

    public TSelf ReadByteArray(int length)
    {
        var result = new TSelf();
        result.resetBuff(readBuff(length));
        return result;
    }

    // ---- writes ----

    /// <summary>
    /// Room for <paramref name="count"/> bytes at the position: overwrites from the position (extending
    /// past the end) when it lies inside the data, else appends at the end. The position ends after them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected Span<byte> writeBuff(int count)
    {
        int pos = _position;
        int n = _length;
        // Fast path: appending at the end with room in the array.
        if (pos == n && (uint)(n + count) <= (uint)_buff.Length)
        {
            _length = _position = n + count;
            return new Span<byte>(_buff, n, count);
        }
        return WriteSlow(pos, n, count);
    }

    private Span<byte> WriteSlow(int pos, int n, int count)
    {
        if (pos < 0) throw new ArgumentOutOfRangeException(nameof(Position), pos, "write at a negative position");
        int start = pos < n ? pos : n;
        int end = start + count;
        EnsureCapacity(end);
        if (end > n) _length = end;
        _position = end;
        return new Span<byte>(_buff, start, count);
    }

    protected void writeBuff(ReadOnlySpan<byte> bytes) => bytes.CopyTo(writeBuff(bytes.Length));

    public void WriteBool(bool value) => writeBuff(1)[0] = value ? (byte)1 : (byte)0;

    /// <summary>Replaces the byte at the position (or appends); the position then moves to the end of the data.</summary>
    public void WriteByte(byte value)
    {
        int pos = _position;
        if (pos < 0) throw new ArgumentOutOfRangeException(nameof(Position), pos, "write at a negative position");
        if (pos < _length)
        {
            _buff[pos] = value;
        }
        else
        {
            EnsureCapacity(_length + 1);
            _buff[_length++] = value;
        }
        _position = _length;
    }

    public void WriteShort(short value) => BinaryPrimitives.WriteInt16LittleEndian(writeBuff(2), value);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(writeBuff(2), value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(writeBuff(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(writeBuff(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(writeBuff(8), value);

    public void WriteULong(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(writeBuff(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(writeBuff(4), value);

    public void WriteVector2(Vector2 value)
    {
        var s = writeBuff(4);
        BinaryPrimitives.WriteInt16LittleEndian(s, PackComponent(value.X));
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], PackComponent(value.Y));
    }

    public void WriteVector3(Vector3 value)
    {
        var s = writeBuff(6);
        BinaryPrimitives.WriteInt16LittleEndian(s, PackComponent(value.X));
        BinaryPrimitives.WriteInt16LittleEndian(s[2..], PackComponent(value.Y));
        BinaryPrimitives.WriteInt16LittleEndian(s[4..], PackComponent(value.Z));
    }

    /// <summary>UTF-8 byte count as int32, then the bytes.</summary>
    public void WriteUTF(string? value)
    {
        value ??= string.Empty;
        int n = Utf8.GetByteCount(value);
        WriteInt(n);
        if (n > 0) Utf8.GetBytes(value, writeBuff(n));
    }

    public void WriteBytes(byte[]? bytes) => writeBuff((ReadOnlySpan<byte>)bytes);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => writeBuff(bytes);

    /// <summary>Appends the other buffer's whole data at the end, whatever the position.</summary>
    public void WriteByteArray(TSelf? other)
    {
        if (other == null) return;
        var src = other.AsSpan();
        int n = _length;
        EnsureCapacity(n + src.Length);
        src.CopyTo(_buff.AsSpan(n));
        _length = n + src.Length;
        _position = _length;
    }

    /// <summary>
    /// value x 100 truncated toward zero, low 16 bits kept; a product that is not finite is 0.
    /// </summary>
    internal static short PackComponent(float value)
    {
        float product = value * 100f;
        if (!float.IsFinite(product)) return 0;
        // fmod is exact, so this keeps the low 16 bits of any magnitude.
        double low = Math.Truncate((double)product) % 65536.0;
        return unchecked((short)(int)low);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _buff.Length) return;
        int size = Math.Max(needed, Math.Max(16, _buff.Length * 2));
        if ((uint)size > (uint)Array.MaxLength) size = Math.Max(needed, Array.MaxLength);
        Array.Resize(ref _buff, size);
    }
}

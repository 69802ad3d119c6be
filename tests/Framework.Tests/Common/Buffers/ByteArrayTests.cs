/*
 * Fixes the byte layout and position rules of ByteArray, a growable little-endian buffer with one
 * position shared by reads and writes. The write cases compare exact bytes, the round trips rewind
 * to zero and read back in the order written, and the remaining tests cover short data, bad
 * positions and copying. Several rules are uneven between methods, so check the expected positions
 * here before changing any of them.
 */
using System.Numerics;
using KoCommon.Utils;

namespace Framework.Tests.Common.Buffers;

public class ByteArrayTests
{
    private static string Hex(byte[] b) => Convert.ToHexString(b);

    /// <summary>
    /// Each case holds a name, a write, the expected hex and the final position. Vectors store each
    /// component times 100 as a signed 16-bit value: 1.5 gives 150, or 9600 in hex, and -2.25 gives
    /// -225, or 1FFF. 400 gives 40000, which does not fit and keeps its low 16 bits 409C, and NaN
    /// is stored as zero.
    /// </summary>
    public static TheoryData<string, Action<ByteArray>, string, int> WriteCases => new()
    {
        { "int 1", b => b.WriteInt(1), "01000000", 4 },
        { "short -2", b => b.WriteShort(-2), "FEFF", 2 },
        { "utf abc", b => b.WriteUTF("abc"), "03000000616263", 7 },
        { "utf empty", b => b.WriteUTF(""), "00000000", 4 },
        { "vector2", b => b.WriteVector2(new Vector2(1.5f, -2.25f)), "96001FFF", 4 },
        { "vector3 wraps", b => b.WriteVector3(new Vector3(400f, 0f, float.NaN)), "409C00000000", 6 },
        { "bool", b => { b.WriteBool(true); b.WriteBool(false); }, "0100", 2 },
        { "ushort", b => b.WriteUShort(0xBEEF), "EFBE", 2 },
        { "uint", b => b.WriteUInt(0xDEADBEEF), "EFBEADDE", 4 },
        { "long -1", b => b.WriteLong(-1), "FFFFFFFFFFFFFFFF", 8 },
        { "ulong", b => b.WriteULong(0x0102030405060708), "0807060504030201", 8 },
        { "float 1", b => b.WriteFloat(1f), "0000803F", 4 },
        { "utf chinese", b => b.WriteUTF("中"), "03000000E4B8AD", 7 },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Writes_encode_little_endian(string name, Action<ByteArray> write, string hex, int position)
    {
        var b = new ByteArray();
        write(b);
        // Compared inside Assert.True so that a failure reports the name of the case.
        Assert.True(hex == Hex(b.Buffer), name);
        Assert.Equal(position, b.Position);
    }

    [Fact]
    public void Vector_round_trip_and_wrap()
    {
        var b = new ByteArray();
        b.WriteVector2(new Vector2(1.5f, -2.25f));
        b.WriteVector3(new Vector3(400f, 3.14f, -327.68f));
        b.Position = 0;
        Assert.Equal(new Vector2(1.5f, -2.25f), b.ReadVector2());
        var v = b.ReadVector3();
        // 400 becomes 40000, which reads back as 40000 - 65536 = -25536, hence -255.36. The last
        // component, -32768, is the lowest value that still fits.
        Assert.Equal(-255.36f, v.X);
        Assert.Equal(3.14f, v.Y);
        Assert.Equal(-327.68f, v.Z);
    }

    /// <summary>
    /// A write overwrites from the position and grows the data when it runs over the end: the int
    /// at position 1 of two bytes gives five. From position 10 in four bytes it is appended
    /// directly at 4, with no gap filled in. WriteByte in the middle differs from the others, as it
    /// leaves the position at the end of the data, 4, and not at 2.
    /// </summary>
    [Theory]
    [InlineData("00000000", 1, "byte", "00070000", 4)]
    [InlineData("00000000", 1, "short", "00070000", 3)]
    [InlineData("0000", 1, "int-1", "00FFFFFFFF", 5)]
    [InlineData("00000000", 10, "int-1", "00000000FFFFFFFF", 8)]
    public void Overwrite_and_append_rules(string start, int position, string op, string hex, int endPosition)
    {
        var b = new ByteArray(Convert.FromHexString(start)) { Position = position };
        switch (op)
        {
            case "byte": b.WriteByte(7); break;
            case "short": b.WriteShort(7); break;
            default: b.WriteInt(-1); break;
        }
        Assert.Equal(hex, Hex(b.Buffer));
        Assert.Equal(endPosition, b.Position);
    }

    [Fact]
    public void All_kinds_round_trip()
    {
        var b = new ByteArray();
        b.WriteBool(true);
        b.WriteByte(200);
        b.WriteShort(short.MinValue);
        b.WriteUShort(ushort.MaxValue);
        b.WriteInt(int.MinValue);
        b.WriteUInt(uint.MaxValue);
        b.WriteLong(long.MinValue);
        b.WriteULong(ulong.MaxValue);
        b.WriteFloat(-0.5f);
        b.WriteUTF("héllo 世界");
        b.WriteBytes(new byte[] { 9, 8 });
        // Reads share the position with the writes, so it must go back to the start, and the reads
        // must follow the order of the writes.
        b.Position = 0;
        Assert.True(b.ReadBool());
        Assert.Equal(200, b.ReadByte());
        Assert.Equal(short.MinValue, b.ReadShort());
        Assert.Equal(ushort.MaxValue, b.ReadUShort());
        Assert.Equal(int.MinValue, b.ReadInt());
        Assert.Equal(uint.MaxValue, b.ReadUInt());
        Assert.Equal(long.MinValue, b.ReadLong());
        Assert.Equal(ulong.MaxValue, b.ReadULong());
        Assert.Equal(-0.5f, b.ReadFloat());
        Assert.Equal("héllo 世界", b.ReadUTFString());
        // WriteBytes stores no length, so the reader has to know the count.
        Assert.Equal(new byte[] { 9, 8 }, b.ReadBytes(2));
        // Nothing left over shows that the reads together consumed exactly what was written.
        Assert.Equal(0, b.BytesAvailable);
    }

    [Fact]
    public void Read_bool_is_true_for_any_non_zero_byte()
    {
        var b = new ByteArray(new byte[] { 5, 0 });
        Assert.True(b.ReadBool());
        Assert.False(b.ReadBool());
    }

    /// <summary>
    /// In the first case the whole data is too short for an int, in the second only the 2 bytes
    /// left are. Both throw and keep the data, whereas BinaryStream empties itself in the first
    /// case.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(8, 6)]
    public void Short_read_fails_and_keeps_position(int size, int position)
    {
        var b = new ByteArray(new byte[size]) { Position = position };
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ReadInt());
        Assert.Equal(position, b.Position);
        Assert.Equal(size, b.Capacity);
    }

    [Fact]
    public void Negative_lengths_and_positions_fail()
    {
        var b = new ByteArray(new byte[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ReadBytes(-1));
        // Setting a negative position is accepted. It is the next read or write that throws.
        b.Position = -1;
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ReadByte());
        Assert.Throws<ArgumentOutOfRangeException>(() => b.WriteInt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.WriteByte(1));
    }

    [Fact]
    public void Short_string_body_consumes_the_length_field()
    {
        var b = new ByteArray(Convert.FromHexString("050000006162"));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ReadUTFString());
        // The length 5 has been read when the body turns out to have only 2 bytes, and the
        // position is not put back to 0.
        Assert.Equal(4, b.Position);
    }

    [Fact]
    public void Invalid_utf8_becomes_replacement_character()
    {
        // 0xFF can never occur in UTF-8. It becomes one replacement character and the letter after
        // it is kept, with no exception.
        var b = new ByteArray(Convert.FromHexString("02000000FF61"));
        Assert.Equal("\uFFFDa", b.ReadUTFString());
    }

    [Fact]
    public void Clone_copies_all_data_at_position_zero()
    {
        var b = new ByteArray(new byte[] { 1, 2, 3, 4 });
        // Moves the source to position 2, to show that the clone neither starts there nor loses
        // the bytes already read.
        b.ReadShort();
        var c = b.Clone();
        Assert.Equal(0, c.Position);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, c.Buffer);
        c.WriteByte(9);
        Assert.Equal(1, b.Buffer[0]);
    }

    [Fact]
    public void State_members()
    {
        var b = new ByteArray(new byte[] { 1, 2, 3 });
        // A position past the end is accepted too, and BytesAvailable then goes negative: 3 - 5 =
        // -2.
        b.Position = 5;
        Assert.Equal(3, b.Capacity);
        Assert.Equal(-2, b.BytesAvailable);
        var buf = b.Buffer;
        // Buffer hands out a copy, so changing it must not reach the stored bytes.
        buf[0] = 99;
        Assert.Equal(1, b.Buffer[0]);
        b.Clear();
        Assert.Equal(0, b.Capacity);
        Assert.Equal(0, b.Position);
        b.resetBuff(new byte[] { 7 });
        Assert.Equal(new byte[] { 7 }, b.Buffer);
    }

    [Fact]
    public void ByteArray_reads_and_writes_whole_buffers()
    {
        var b = new ByteArray(new byte[] { 1, 2, 3, 4 }) { Position = 1 };
        var part = b.ReadByteArray(2);
        Assert.Equal(new byte[] { 2, 3 }, part.Buffer);
        Assert.Equal(0, part.Position);
        Assert.Equal(3, b.Position);
        b.Position = 0;
        // Although the position is 0, the two bytes land at the end and overwrite nothing, unlike
        // the number writes. The position then follows to the new end, 6.
        b.WriteByteArray(part);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 2, 3 }, b.Buffer);
        Assert.Equal(6, b.Position);
    }
}

/*
 * Pins down how BinaryStream guards its reads and how its encoding matches ByteArray. A guarded
 * read that needs more than the whole data empties the stream, while one that merely runs past the
 * remaining bytes throws and keeps the data.
 */
using KoCommon.Utils;

namespace Framework.Tests.Common.Buffers;

public class BinaryStreamTests
{
    [Fact]
    public void Short_read_after_position_keeps_data()
    {
        var s = new BinaryStream(Convert.FromHexString("0000000001"));
        Assert.Equal(0, s.ReadInt());
        // Four bytes are wanted and one remains, but the whole data has five, so the data and
        // position survive.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.ReadInt());
        Assert.Equal(5, s.Capacity);
        Assert.Equal(4, s.Position);
    }

    [Fact]
    public void Read_wider_than_data_empties_it()
    {
        var s = new BinaryStream(Convert.FromHexString("0200"));
        var ex = Assert.Throws<ArgumentException>(() => s.ReadInt());
        Assert.IsNotType<ArgumentOutOfRangeException>(ex);
        Assert.Equal(0, s.Capacity);
    }

    /// <summary>
    /// A length of 5 fits within the 6 bytes in total but not the 2 left, so it throws. A length of
    /// 9 exceeds them all, and two bytes cannot hold a length, so both give an empty string and
    /// empty the stream.
    /// </summary>
    [Theory]
    [InlineData("050000006162", false, 6)]
    [InlineData("090000006162", true, 0)]
    [InlineData("0100", true, 0)]
    public void String_guards(string hex, bool returnsEmpty, int capacityAfter)
    {
        var s = new BinaryStream(Convert.FromHexString(hex));
        if (returnsEmpty) Assert.Equal("", s.ReadUTFString());
        else Assert.Throws<ArgumentOutOfRangeException>(() => s.ReadUTFString());
        Assert.Equal(capacityAfter, s.Capacity);
    }

    [Fact]
    public void HasBytes_tests_the_whole_data()
    {
        var s = new BinaryStream(new byte[] { 1, 2, 3 }) { Position = 3 };
        Assert.True(s.HasBytes(3));
        // A failed test is not a pure query: it clears the data but leaves the position at 3.
        Assert.False(s.HasBytes(4));
        Assert.Equal(0, s.Capacity);
        Assert.Equal(3, s.Position);
    }

    [Fact]
    public void Unguarded_reads_behave_like_ByteArray()
    {
        var s = new BinaryStream(new byte[] { 1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => s.ReadBytes(2));
        Assert.Equal(1, s.Capacity);
        Assert.Equal(1, s.ReadByte());
    }

    [Fact]
    public void Same_encodings_as_ByteArray()
    {
        var a = new ByteArray();
        var s = new BinaryStream();
        a.WriteUTF("x"); s.WriteUTF("x");
        a.WriteVector3(new(1, 2, 3)); s.WriteVector3(new(1, 2, 3));
        a.WriteByte(1); s.WriteByte(1);
        Assert.Equal(a.Buffer, s.Buffer);
        var c = s.Clone();
        Assert.IsType<BinaryStream>(c);
        Assert.Equal("x", c.ReadUTFString());
    }
}

/*
 * Checks the packet stream's encoding by writing values, taking the bytes and reading them through
 * a second stream. Values carry no type marks, so reads must follow the order and types of the
 * writes. A stream made over given bytes keeps their fixed size.
 */
using KoCommon.Utils;

namespace Framework.Tests.Common.Buffers;

public class PacketBinaryStreamTests
{
    /// <summary>
    /// The length is stored in groups of 7 bits, lowest first, with the top bit set while more
    /// follow. 200 is 72 + 128, so it becomes C8 01.
    /// </summary>
    [Theory]
    [InlineData(3, "03")]
    [InlineData(200, "C801")]
    public void String_length_is_leb128(int letters, string prefix)
    {
        using var p = new PacketBinaryStream();
        p.Write(new string('a', letters));
        var bytes = Convert.ToHexString(p.ToBytes());
        Assert.StartsWith(prefix + "6161", bytes);
        Assert.Equal((prefix.Length / 2 + letters) * 2, bytes.Length);
    }

    [Fact]
    public void Round_trip_all_kinds()
    {
        using var p = new PacketBinaryStream();
        p.Write(true); p.Write((byte)7); p.Write((ushort)65000); p.Write(-5); p.Write(-6L);
        p.Write(1.5f); p.Write(2.5d); p.Write(new byte[] { 1, 2 }); p.Write("中a");
        // The raw bytes add 2 with no length before them, and the string adds 5: one length byte,
        // three for the Chinese character and one for the letter.
        Assert.Equal(1 + 1 + 2 + 4 + 8 + 4 + 8 + 2 + 5, p.Length);
        using var r = new PacketBinaryStream(p.ToBytes());
        r.Read(out bool b); r.Read(out byte y); r.Read(out ushort u); r.Read(out int i); r.Read(out long l);
        r.Read(out float f); r.Read(out double d); r.Read(out byte[] raw, 2); r.Read(out string s);
        Assert.Equal((true, (byte)7, (ushort)65000, -5, -6L, 1.5f, 2.5d, "中a"), (b, y, u, i, l, f, d, s));
        Assert.Equal(new byte[] { 1, 2 }, raw);
        Assert.False(r.HasMore());
    }

    [Fact]
    public void Over_given_bytes_reads_short_and_cannot_grow()
    {
        using var p = new PacketBinaryStream(new byte[] { 1, 2, 3 });
        // A raw read returns what there is, 3 of the 10 bytes asked for, while a short number read
        // throws.
        p.Read(out byte[] raw, 10);
        Assert.Equal(new byte[] { 1, 2, 3 }, raw);
        using var q = new PacketBinaryStream(new byte[] { 1, 2, 3 });
        Assert.Throws<EndOfStreamException>(() => q.Read(out int _));
        using var w = new PacketBinaryStream(new byte[4]);
        w.Write(0x01020304);
        Assert.Equal(new byte[] { 4, 3, 2, 1 }, w.ToBytes());
        Assert.Throws<NotSupportedException>(() => w.Write((byte)1));
    }
}

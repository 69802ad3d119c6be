/*
 * Feeds byte streams to SocketPacketAssembler in different cuts and checks the packets it passes
 * to its callback. Most tests get an assembler from NewAssembler, whose callback records into
 * _got, append frames built with PacketStreams and compare what came out. Count tells how many
 * bytes are still held, so zero after a stream means nothing was left over. Tests of broken input
 * set OnFatal and expect the held bytes to be dropped.
 */
using KoCommon.Net;
using KoCommon.Utils;
using static Framework.Tests.Net.PacketStreams;

namespace Framework.Tests.Net;

public class SocketPacketAssemblerTests
{
    private readonly List<(short Protocol, byte[] Body)> _got = new();

    /// <summary>
    /// The callback copies the body out, so a recorded packet does not depend on what later appends
    /// do with the stream.
    /// </summary>
    private SocketPacketAssembler NewAssembler(int capacity = PacketFraming.MaxPacketLength) =>
        new((p, s) => _got.Add((p, s.AsSpan().ToArray())), capacity);

    /// <summary>
    /// Includes the limits of the length field: an empty body, and 65535 bytes, the most that two
    /// bytes can announce. Each of these two is followed by another packet, which would be misread
    /// if the first ended at the wrong place.
    /// </summary>
    public static IEnumerable<object[]> Streams()
    {
        yield return new object[] { "1-byte body", new[] { (7, Body(1, 1)) } };
        yield return new object[] { "empty body then more", new[] { (8, Array.Empty<byte>()), (9, Body(3, 2)) } };
        yield return new object[] { "largest body", new[] { (10, Body(65535, 3)), (11, Body(2, 4)) } };
        yield return new object[] { "several", Enumerable.Range(0, 20).Select(i => (i, Body(i * 7, i))).ToArray() };
        yield return new object[] { "negative protocol", new[] { (-1234, Body(5, 5)) } };
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void Packets_in_one_frame_come_out_in_order(string name, (int Protocol, byte[] Body)[] packets)
    {
        // The name only labels the row in the test output.
        _ = name;
        var a = NewAssembler();
        a.Append(Concat(packets.Select(p => Packet(p.Protocol, p.Body)).ToArray()));
        AssertGot(packets);
        Assert.Equal(0, a.Count);
    }

    [Fact]
    public void A_split_at_every_byte_boundary_of_two_packets_gives_both()
    {
        var packets = new[] { (3, Body(10, 1)), (4, Body(17, 2)) };
        var stream = Concat(packets.Select(p => Packet(p.Item1, p.Item2)).ToArray());
        // Both ends are included, so the first or the second frame is empty once. The packets take
        // 22 and 29 bytes, which makes 52 cuts.
        for (int cut = 0; cut <= stream.Length; cut++)
        {
            _got.Clear();
            var a = NewAssembler();
            a.Append(stream.AsSpan(0, cut));
            a.Append(stream.AsSpan(cut));
            AssertGot(packets);
        }
    }

    [Fact]
    public void A_one_byte_body_is_dispatched_as_soon_as_it_is_complete()
    {
        var a = NewAssembler();
        var p = Packet(7, new byte[] { 42 });
        // A packet is 12 bytes of framing plus its body, so the first append below lacks only the
        // last byte.
        Assert.Equal(13, p.Length);
        a.Append(p.AsSpan(0, 12));
        Assert.Empty(_got);
        a.Append(p.AsSpan(12));
        Assert.Single(_got);
        Assert.Equal(new byte[] { 42 }, _got[0].Body);
    }

    [Fact]
    public void One_and_a_half_packets_dispatch_the_first_and_keep_the_half()
    {
        var a = NewAssembler();
        var first = Packet(1, Body(20, 1));
        var second = Packet(2, Body(20, 2));
        a.Append(Concat(first, second.AsSpan(0, 15).ToArray()));
        Assert.Single(_got);
        // The second packet is 32 bytes long; 15 are held here and the remaining 17 complete it.
        Assert.Equal(15, a.Count);
        a.Append(second.AsSpan(15));
        Assert.Equal(2, _got.Count);
        Assert.Equal((short)2, _got[1].Protocol);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void Seconds_below_one_give_protocol_zero(int seconds)
    {
        var a = NewAssembler();
        a.Append(Packet(55, Body(4, 1), seconds));
        Assert.Equal((short)0, Assert.Single(_got).Protocol);
    }

    [Fact]
    public void Body_stream_reads_the_body_from_position_zero()
    {
        BinaryStream? got = null;
        // Keeps the stream itself instead of a copy, because its position and typed reads are what
        // is tested.
        var a = new SocketPacketAssembler((_, s) => got = s);
        var body = new ByteArray();
        body.WriteInt(123456);
        body.WriteUTF("你好");
        a.Append(Packet(9, body.Buffer));
        Assert.NotNull(got);
        Assert.Equal(0, got!.Position);
        Assert.Equal(123456, got.ReadInt());
        Assert.Equal("你好", got.ReadUTFString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_stream_cut_into_random_frames_gives_every_packet_back_in_order(int seed)
    {
        var rng = new Random(seed);
        // ToArray draws the random values once; left lazy, the stream and the later comparison
        // would see different packets. Protocols span the whole short range, and about one body in
        // ten may reach 65535 bytes.
        var packets = Enumerable.Range(0, 300)
            .Select(i => (rng.Next(-32768, 32768), Body(rng.Next(10) == 0 ? rng.Next(0, 70000) % 65536 : rng.Next(0, 300), seed * 1000 + i)))
            .ToArray();
        var stream = Concat(packets.Select(p => Packet(p.Item1, p.Item2)).ToArray());
        var a = NewAssembler();
        for (int at = 0; at < stream.Length;)
        {
            // Mixes frames of at most 12 bytes, which cannot complete a packet with a body alone,
            // with middling ones and ones big enough for several packets. The minimum keeps the
            // last frame inside the stream.
            int n = Math.Min(stream.Length - at, rng.Next(3) switch { 0 => rng.Next(1, 13), 1 => rng.Next(1, 2000), _ => rng.Next(1, 150_000) });
            a.Append(stream, 0); // empty frames change nothing
            a.Append(stream.AsSpan(at, n));
            at += n;
        }
        AssertGot(packets);
        Assert.Equal(0, a.Count);
    }

    [Fact]
    public void Random_bytes_never_throw_and_leave_at_most_one_partial_packet()
    {
        var rng = new Random(11);
        var a = NewAssembler();
        for (int i = 0; i < 200; i++) a.Append(Body(rng.Next(1, 5000), i));
        // Without verification noise is cut up as if it were packets, so what remains must be
        // shorter than one packet of the greatest length.
        Assert.True(a.Count < PacketFraming.MaxPacketLength);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(500)]
    public void With_verification_random_bytes_are_reported_after_the_whole_packets_before_them(int frame)
    {
        string? fatal = null;
        var a = NewAssembler();
        a.VerifyCheck = true;
        a.OnFatal = m => fatal = m;
        var good = Concat(Packet(1, Body(30, 1)), Packet(2, Body(0, 2)), Packet(3, Body(9, 3)));
        var noise = Body(3000, 9);
        // Low byte 40 and high byte 0 announce a packet of 52 bytes, well within the 3000 of
        // noise, so its check is reached instead of more data being awaited.
        noise[0] = 40; // a short announced length, so the noise forms whole "packets"
        noise[1] = 0;
        var stream = Concat(good, noise);
        // Stops feeding at the first report. The good packets take 42 + 12 + 21 = 75 bytes, so a
        // frame of 500 brings them together with noise, and they must still come out first.
        for (int at = 0; at < stream.Length && fatal == null; at += frame) a.Append(stream.AsSpan(at, Math.Min(frame, stream.Length - at)));
        Assert.NotNull(fatal);
        Assert.Equal(new short[] { 1, 2, 3 }, _got.Select(g => g.Protocol));
        Assert.Equal(0, a.Count);
    }

    [Fact]
    public void A_packet_that_can_never_fit_resets_and_reports()
    {
        string? fatal = null;
        var a = NewAssembler(capacity: 64);
        a.OnFatal = m => fatal = m;
        var ok = Packet(1, Body(10, 1));
        var huge = Packet(2, Body(100, 2));
        // With room for 64 bytes, the 22-byte packet passes and the 112-byte one cannot. The
        // packet after it is dropped too, which is why only one arrives.
        a.Append(Concat(ok, huge, ok));
        Assert.Single(_got);
        Assert.NotNull(fatal);
        Assert.Equal(0, a.Count);
    }

    [Fact]
    public void Reset_forgets_held_bytes()
    {
        var a = NewAssembler();
        var p = Packet(1, Body(10, 1));
        a.Append(p.AsSpan(0, 5));
        // Without this the 5 held bytes would be read as the start of the next packet and shift
        // everything after them.
        a.Reset();
        a.Append(p);
        Assert.Single(_got);
    }

    /// <summary>
    /// With no bytes there is no length to read and the result is 0. Bytes 1 and 2 are read low
    /// byte first as 0x0201 = 513, which gives 525.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 12 + 0x0201)]
    public void PeekLength_reads_the_body_length_plus_twelve(int count, int expected)
    {
        Assert.Equal(expected, SocketPacketAssembler.PeekLength(new byte[] { 1, 2, 3 }, count));
    }

    [Fact]
    public void Whole_packets_are_not_copied_through_the_buffer()
    {
        var a = NewAssembler();
        var stream = Concat(Enumerable.Range(0, 10).Select(i => Packet(i, Body(64, i))).ToArray());
        a.Append(stream);
        // The 640 bytes are the bodies alone, each copied once; passing the whole stream through
        // the buffer would add at least its 760.
        Assert.Equal(10 * 64, a.BytesCopied);
    }

    private void AssertGot((int Protocol, byte[] Body)[] packets)
    {
        // Comparing the counts first makes a lost or surplus packet fail here, before the loop
        // indexes into _got.
        Assert.Equal(packets.Length, _got.Count);
        for (int i = 0; i < packets.Length; i++)
        {
            Assert.Equal((short)packets[i].Protocol, _got[i].Protocol);
            Assert.Equal(packets[i].Body, _got[i].Body);
        }
    }
}

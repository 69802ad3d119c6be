using System.Buffers.Binary;

namespace KoCommon.Net;

/// <summary>
/// Layout of one packet, shared by the client and the servers: u16 body length, u16 check value,
/// int32 seconds since 1970-01-01 08:00 (UTC clock), int32 protocol number times ((seconds mod 10000) + 1),
/// then the body. All little-endian.
/// </summary>
#if KO_NET_SHARED_INTERNAL
internal
#else
public
#endif
static class PacketFraming
{
    public const int HeaderSize = 12;
    public const int MaxBodyLength = ushort.MaxValue;
    public const int MaxPacketLength = HeaderSize + MaxBodyLength;

    /// <summary>Seconds from the Unix epoch to 1970-01-01 08:00.</summary>
    public const long EpochOffsetSeconds = 8 * 3600;

    /// <summary>Whole seconds since 1970-01-01 08:00 of a UTC time, rounded down.</summary>
    public static int Seconds(DateTime utc)
    {
        long unixTicks = utc.Ticks - DateTime.UnixEpoch.Ticks - EpochOffsetSeconds * TimeSpan.TicksPerSecond;
        return (int)Math.Floor(unixTicks / (double)TimeSpan.TicksPerSecond);
    }

    public static int SecondsNow() => Seconds(DateTime.UtcNow);

    /// <summary>The header's mixed field: the protocol narrowed to int16, times ((seconds mod 10000) + 1).</summary>
    public static int Mix(int protocol, int seconds) => unchecked((short)protocol * ((seconds % 10000) + 1));

    /// <summary>The protocol number of a header; 0 when the seconds are below 1.</summary>
    public static short Unmix(int mixed, int seconds)
    {
        if (seconds < 1) return 0;
        return unchecked((short)(mixed / ((seconds % 10000) + 1)));
    }

    /// <summary>0 for fewer than two bytes; otherwise the whole packet length announced by the first two bytes.</summary>
    public static int PeekLength(ReadOnlySpan<byte> held)
    {
        if (held.Length < 2) return 0;
        return BinaryPrimitives.ReadUInt16LittleEndian(held) + HeaderSize;
    }

    public static void WriteHeader(Span<byte> destination, ushort bodyLength, ushort check, int seconds, int mixed)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(destination, bodyLength);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[2..], check);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], seconds);
        BinaryPrimitives.WriteInt32LittleEndian(destination[8..], mixed);
    }

    public static void ReadHeader(ReadOnlySpan<byte> header, out ushort bodyLength, out ushort check, out int seconds, out int mixed)
    {
        bodyLength = BinaryPrimitives.ReadUInt16LittleEndian(header);
        check = BinaryPrimitives.ReadUInt16LittleEndian(header[2..]);
        seconds = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        mixed = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
    }

    /// <summary>A whole packet: header with the check value under <paramref name="settings"/>, then the body.</summary>
    public static byte[] Build(in PacketCheckSettings settings, int protocol, ReadOnlySpan<byte> body, int seconds)
    {
        if (body.Length > MaxBodyLength) throw new OverflowException($"packet body of {body.Length} bytes exceeds {MaxBodyLength}");
        var packet = new byte[HeaderSize + body.Length];
        WriteHeader(packet, (ushort)body.Length, PacketChecksum.Compute(settings, body), seconds, Mix(protocol, seconds));
        body.CopyTo(packet.AsSpan(HeaderSize));
        return packet;
    }
}

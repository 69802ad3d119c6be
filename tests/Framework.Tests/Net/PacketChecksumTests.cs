/*
 * Pins down the numbers used in packet framing: the checksum, the seconds count and the mixing of
 * the protocol with those seconds. Mix and Unmix only undo each other when given the same seconds.
 * The last class checks that the server options start from the same checksum settings as
 * PacketCheckSettings.Default, since both ends must compute equal values.
 */
using System.Text;
using KoCommon.Net;

namespace Framework.Tests.Net;

public class PacketChecksumTests
{
    /// <summary>
    /// With no bytes no step runs, so the empty text gives the start value 0xFFFF.
    /// </summary>
    [Theory]
    [InlineData("", 0xFFFF)]
    [InlineData("123456789", 0x4B37)] // the default register is the MODBUS CRC-16
    public void Default_settings_give_known_values(string text, int expected)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Assert.Equal((ushort)expected, PacketChecksum.Compute(PacketCheckSettings.Default, bytes));
    }

    [Fact]
    public void Compute_covers_only_the_first_n_bytes_and_equals_repeated_steps()
    {
        var bytes = new byte[] { 1, 2, 3, 4, 5 };
        ushort r = PacketCheckSettings.Default.Start;
        for (int i = 0; i < 3; i++) r = PacketChecksum.Step(PacketCheckSettings.Default, r, bytes[i]);
        Assert.Equal(r, PacketChecksum.Compute(PacketCheckSettings.Default, bytes.AsSpan(0, 3)));
        // A count beyond the array, 99 for 5 bytes, covers the whole array and does not throw.
        Assert.Equal(PacketChecksum.Compute(PacketCheckSettings.Default, bytes), PacketChecksum.Compute(bytes, 99));
    }

    [Fact]
    public void Every_setting_changes_the_value()
    {
        var body = Encoding.ASCII.GetBytes("packet body");
        ushort d = PacketChecksum.Compute(PacketCheckSettings.Default, body);
        // Each line alters one setting of the default trio 0xFFFF, 0xA001 and 8, so a setting that
        // was ignored would show up as an equal value.
        Assert.NotEqual(d, PacketChecksum.Compute(new PacketCheckSettings(0x0000, 0xA001, 8), body));
        Assert.NotEqual(d, PacketChecksum.Compute(new PacketCheckSettings(0xFFFF, 0x8408, 8), body));
        Assert.NotEqual(d, PacketChecksum.Compute(new PacketCheckSettings(0xFFFF, 0xA001, 7), body));
    }
}

public class PacketFramingTests
{
    /// <summary>
    /// Zero lies at 08:00 UTC on 1 January 1970, so midnight that day is 8 * 3600 = 28800 seconds
    /// earlier, and the 2024 row subtracts the same amount.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 1, 1)]
    [InlineData(1970, 1, 1, 8, 0, 0, 0)]
    [InlineData(1970, 1, 1, 0, 0, 0, -28800)]
    [InlineData(2024, 1, 1, 0, 0, 0, 1704067200 - 28800)]
    public void Seconds_count_from_eight_in_the_morning_utc(int y, int mo, int d, int h, int mi, int s, int expected)
    {
        Assert.Equal(expected, PacketFraming.Seconds(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc)));
    }

    [Fact]
    public void Seconds_round_down()
    {
        // The time is half a second before zero: cutting off the fraction would give 0, rounding
        // down gives -1.
        var t = new DateTime(1970, 1, 1, 7, 59, 59, DateTimeKind.Utc).AddMilliseconds(500);
        Assert.Equal(-1, PacketFraming.Seconds(t));
    }

    [Theory]
    [InlineData(1001, 1234567)]
    [InlineData(-5, 42)]
    [InlineData(32767, 9999)]
    [InlineData(1, 10000)]
    public void Mix_and_unmix_round_trip(int protocol, int seconds)
    {
        Assert.Equal((short)protocol, PacketFraming.Unmix(PacketFraming.Mix(protocol, seconds), seconds));
    }

    [Fact]
    public void A_protocol_above_int16_is_narrowed_before_mixing()
    {
        // 32768 does not fit a short and wraps to -32768, so both calls mix the same number.
        Assert.Equal(PacketFraming.Mix(-32768, 77), PacketFraming.Mix(32768, 77));
        Assert.Equal((short)-32768, PacketFraming.Unmix(PacketFraming.Mix(32768, 77), 77));
        Assert.Equal(5 * 78, PacketFraming.Mix(5, 77));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Seconds_below_one_give_protocol_zero(int seconds)
    {
        Assert.Equal(0, PacketFraming.Unmix(123456, seconds));
    }
}

public class ServerPacketCheckOptionTests
{
    [Fact]
    public void The_servers_take_the_check_settings_from_the_command_line()
    {
        // Takes start, feedback and shifts in that order, in hex or decimal: 40961 is 0xA001.
        var o = KoServers.ServerOptions.FromArgs(new[] { "--packet-check", "0x1234,40961,7" });
        Assert.Equal((0x1234, 0xA001, 7), (o.PacketCheckStart, o.PacketCheckFeedback, o.PacketCheckShifts));
        var d = new KoServers.ServerOptions();
        Assert.Equal((PacketCheckSettings.Default.Start, PacketCheckSettings.Default.Feedback, PacketCheckSettings.Default.Shifts),
            (d.PacketCheckStart, d.PacketCheckFeedback, d.PacketCheckShifts));
    }
}

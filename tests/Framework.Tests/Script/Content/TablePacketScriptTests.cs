/*
 * Feeds bodies written by the server's TablePackets, and handmade bad ones, to the decoders of
 * game.net.table_packets and compares the fields. Decode is the common way in: it hands the bytes
 * to the VM as a BinaryStream, runs the named decoder under pcall and returns true with the wanted
 * fields, or false with the error text. The constructor loads the module into the Lua global
 * packets, which the chunks rely on. Two further tests cover the discard encoder and the server's
 * deal seed option.
 */
using Framework.Tests.Boot;
using KoServers.GameSocket;
using KoServers.Mahjong;
using KoScript;

namespace Framework.Tests.Script.Content;

/// <summary>The scripts' table packet codecs read exactly what the server writes, and refuse anything else.</summary>
[Collection(BootCollection.Name)]
public sealed class TablePacketScriptTests : IDisposable
{
    private readonly ScriptFixture _fx = new();

    public TablePacketScriptTests()
    {
        ContentScripts.Serve();
        _fx.Run("packets = require 'game.net.table_packets'");
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The fields argument is Lua source in which v is the decoded packet; it is evaluated only
    /// after a successful decode.
    /// </summary>
    private object?[] Decode(string decoder, byte[] body, string fields)
    {
        _fx.Set("body", new KoCommon.Utils.BinaryStream(body));
        return _fx.Run($"local ok, v = pcall(packets.{decoder}, body) if not ok then return false, v end return true, {fields}");
    }

    [Fact]
    public void Server_bodies_decode_field_by_field()
    {
        var record = new MahjongTable(3, 42, 0, 4);
        record.Start(new List<TableEvent>());
        var deal = Decode("decodeDeal", TablePackets.Deal(record.Record, 77),
            "v.hand, v.seat, v.dealer, v.wall, table.concat(v.tiles, ' '), #v.flowers[1] + #v.flowers[2] + #v.flowers[3] + #v.flowers[4]");
        // Lua integers come back as long, so the expected numbers are longs too; a boxed int or
        // byte would not compare equal. The tiles are those of seat 0, the seat the deal is
        // decoded for.
        Assert.Equal(new object[] { true, 3L, 0L, (long)record.Record.Dealer, 77L, string.Join(" ", record.Record.Deal[0]), (long)record.Record.DealFlowers.Sum(f => f.Length) }, deal);

        var draw = new TableEvent(TableEventKind.Drew, 2, 9, new byte[] { 34, 40 }, null, 60);
        // With shown false the drawn 9 goes out as 255, while the seat, flowers and wall count
        // stay readable.
        Assert.Equal(new object[] { true, 2L, 255L, "34 40", 60L }, Decode("decodeDraw", TablePackets.Draw(draw, shown: false), "v.seat, v.tile, table.concat(v.flowers, ' '), v.wall"));
        Assert.Equal(new object[] { true, 2L, 9L }, Decode("decodeDraw", TablePackets.Draw(draw, shown: true), "v.seat, v.tile"));
        Assert.Equal(new object[] { true, 3L, 31L }, Decode("decodeDiscard", TablePackets.Discard(new TableEvent(TableEventKind.Discarded, 3, 31, Array.Empty<byte>(), null, 0)), "v.seat, v.tile"));
        Assert.Equal(new object[] { true, 104L, 2L, "seat 0 holds no 5m 五" },
            Decode("decodeRefused", TablePackets.Refused(104, TableRefusalCode.TileNotHeld, "seat 0 holds no 5m 五"), "v.protocol, v.code, v.reason"));
        var end = new TableResult(HandOutcome.WinOnDiscard, 1, 3, 4, new byte[] { 1, 1, 4 }, 12);
        Assert.Equal(new object[] { true, 2L, 1L, 3L, 4L, "1 1 4", 12L },
            Decode("decodeEnd", TablePackets.End(end), "v.outcome, v.winner, v.from, v.tile, table.concat(v.tiles, ' '), v.wall"));
        // Kinds 0 to 26 are three suits of nine: 17 - 9 + 1 gives 9p and 22 - 18 + 1 gives 5s.
        // 255, the hidden tile, has no name and becomes a question mark.
        Assert.Equal(new object[] { "1m 9p 5s E Wd F1 F8 ?" }, _fx.Run("return packets.names({ 0, 17, 22, 27, 33, 34, 41, 255 })"));
    }

    /// <summary>
    /// In the first refused body, 104 and 0 are the protocol with its low byte first, 2 is the
    /// code, and 9, 0, 0, 0 is a text length of 9. One text byte follows, so 9 - 1 = 8 are short.
    /// Four bytes of 255 make the length -1.
    /// </summary>
    [Theory]
    [InlineData("decodeDraw", new byte[] { 1 }, "ends 1 bytes short")]
    [InlineData("decodeDraw", new byte[] { 1, 2, 5, 34 }, "ends 4 bytes short")]   // 5 flowers announced, 1 given
    [InlineData("decodeDiscard", new byte[] { 1, 2, 3 }, "discard body has 1 bytes too many")]
    [InlineData("decodeEnd", new byte[] { }, "ends 1 bytes short")]
    [InlineData("decodeRefused", new byte[] { 104, 0, 2, 9, 0, 0, 0, 65 }, "ends 8 bytes short")]
    [InlineData("decodeRefused", new byte[] { 104, 0, 2, 255, 255, 255, 255 }, "negative length")]
    [InlineData("decodeDeal", new byte[] { 1, 0, 0, 0, 0 }, "ends 1 bytes short")]
    public void Short_or_long_bodies_are_script_errors_without_a_failed_call(string decoder, byte[] body, string error)
    {
        var r = Decode(decoder, body, "v");
        Assert.Equal(false, r[0]);
        Assert.Contains(error, (string)r[1]!);
        // The error reaches the script through pcall alone and leaves nothing in the log.
        Assert.Empty(_fx.Boot.Log.Errors);
    }

    /// <summary>
    /// Both ends of the range pass and their neighbours fail; a fraction and a numeric string are
    /// refused, not converted.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("41", "41")]
    [InlineData("42", null)]
    [InlineData("-1", null)]
    [InlineData("1.5", null)]
    [InlineData("'3'", null)]
    public void A_discard_names_one_tile_kind(string tile, string? bytes)
    {
        // The tile is pasted in as Lua source, so '3' with its quotes is a string there and 1.5 a
        // float.
        var r = _fx.Run($"local ok, b = pcall(packets.encodeDiscard, {tile}) if not ok then return false, b end return true, b.Capacity, b.Buffer[1]");
        if (bytes == null)
        {
            Assert.Equal(false, r[0]);
            Assert.Contains("a tile kind 0..41 expected", (string)r[1]!);
        }
        else
        {
            Assert.Equal(new object[] { true, 1L, long.Parse(bytes) }, r);
        }
    }

    [Fact]
    public void The_deal_seed_is_a_server_option()
    {
        // The seed is too large for 32 bits, so it has to be read as a long; without the option it
        // stays null.
        Assert.Equal(12345678901L, KoServers.ServerOptions.FromArgs(["--deal-seed", "12345678901"]).DealSeed);
        Assert.Null(KoServers.ServerOptions.FromArgs(["--port", "1"]).DealSeed);
    }
}

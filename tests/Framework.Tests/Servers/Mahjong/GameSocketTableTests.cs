/*
 * Plays Mahjong hands over a raw socket against a running server and compares the packets with the
 * records that GameSocketHub keeps. ReadTiles reads one length-prefixed tile list, and ParseDeal,
 * ParseDraw and ParseEnd use it to decode whole bodies and fail on bytes left over. To play, a
 * test starts its own host, connects a TableSocketClient, enters a table and waits for the deal.
 * The server may still be logging, or may not yet have noticed a dropped connection, when the test
 * gets that far, so those checks go through WaitForAsync.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using KoServers.GameSocket;
using KoServers.Mahjong;
using P = KoServers.GameSocket.GameProtocols;

namespace Framework.Tests.Servers.Mahjong;

/// <summary>The table protocols of the local game server, played by a raw socket client.</summary>
public sealed class GameSocketTableTests
{
    /// <summary>
    /// Tiles is the client's own hand only, while Flowers has one list for each of the four seats,
    /// by seat number.
    /// </summary>
    private sealed record Deal(int Hand, int Seat, int Dealer, int Wall, byte[] Tiles, byte[][] Flowers);

    /// <summary>
    /// One count byte is followed by that many tiles; at moves past both, so calls in a row read
    /// lists that follow each other. An empty list still takes one byte.
    /// </summary>
    private static byte[] ReadTiles(byte[] body, ref int at)
    {
        int n = body[at++];
        var tiles = body.AsSpan(at, n).ToArray();
        at += n;
        return tiles;
    }

    /// <summary>
    /// The body holds hand (4 bytes), seat, dealer, wall (2 bytes), then five tile lists. With 13
    /// tiles and no flowers that is 8 + 14 + 4 = 26 bytes.
    /// </summary>
    private static Deal ParseDeal(byte[] body)
    {
        int at = 8;
        var tiles = ReadTiles(body, ref at);
        var flowers = new byte[4][];
        for (int s = 0; s < 4; s++) flowers[s] = ReadTiles(body, ref at);
        Assert.Equal(body.Length, at);
        return new Deal(BinaryPrimitives.ReadInt32LittleEndian(body), body[4], body[5], BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(6)), tiles, flowers);
    }

    /// <summary>
    /// Seat and tile come first, then the flower list and a two-byte wall count, so a draw without
    /// flowers is 2 + 1 + 2 = 5 bytes.
    /// </summary>
    private static (int Seat, byte Tile, byte[] Flowers, int Wall) ParseDraw(byte[] body)
    {
        int at = 2;
        var flowers = ReadTiles(body, ref at);
        Assert.Equal(body.Length, at + 2);
        return (body[0], body[1], flowers, BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(at)));
    }

    /// <summary>
    /// Four single bytes come before the winning tiles, and the wall count is the last two bytes.
    /// With no winning tiles the body is 4 + 1 + 2 = 7 bytes.
    /// </summary>
    private static (HandOutcome Outcome, int Winner, int From, byte Tile, byte[] Tiles, int Wall) ParseEnd(byte[] body)
    {
        int at = 4;
        var tiles = ReadTiles(body, ref at);
        Assert.Equal(body.Length, at + 2);
        return ((HandOutcome)body[0], body[1], body[2], body[3], tiles, BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(at)));
    }

    /// <summary>
    /// Polls about every 5 ms and fails the test after 10 seconds instead of hanging when the
    /// server never gets there.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.ElapsedMilliseconds < 10_000, "condition not reached");
            await Task.Delay(5);
        }
    }

    [Theory]
    [InlineData(42)]
    [InlineData(7)]
    [InlineData(1234567890123)]
    public async Task A_scripted_seat_plays_a_seeded_hand_to_its_result_as_the_record_holds_it(long seed)
    {
        // The server writes the log while the test reads it, hence a concurrent queue.
        var log = new ConcurrentQueue<string>();
        await using var host = await ServerHost.StartAsync(o => { o.DealSeed = seed; o.Log = log.Enqueue; });
        await using var client = await TableSocketClient.ConnectAsync(host.Servers.Port);
        var hub = GameSocketHub.For(host.Options);

        await client.SendAsync(P.TableEnter);
        var (dealBody, before) = await client.ReceiveUntilAsync(P.TableDeal);
        Assert.Empty(before);
        var deal = ParseDeal(dealBody);
        Assert.Equal((1, 0), (deal.Hand, deal.Seat));
        var hand = deal.Tiles.ToList();

        var discards = new List<(int Seat, byte Tile)>();
        var ownDraws = new List<byte>();
        int refusals = 0;
        // With 14 tiles the client is the dealer and must discard first; with 13 the loop waits
        // for the other seats and a draw.
        if (hand.Count == 14) await client.SendAsync(P.TableDiscard, hand[^1]);
        while (true)
        {
            var (protocol, body) = await client.ReceiveAsync();
            if (protocol == P.TableEnd)
            {
                var end = ParseEnd(body);
                // The record must already have its result when the end packet arrives, as it is
                // read here without waiting.
                var result = hub.Tables.Single().Result!;
                Assert.Equal((result.Outcome, result.Winner, result.From, result.Tile, result.WallLeft), (end.Outcome, end.Winner, end.From, end.Tile, end.Wall));
                Assert.Equal(result.WinningTiles, end.Tiles);
                if (end.Winner == 0) Assert.True(WinningHand.IsComplete(end.Tiles));
                break;
            }
            if (protocol == P.TableDiscard)
            {
                discards.Add((body[0], body[1]));
                // The server sends the client's own discards back too, and the tile leaves the
                // local hand only then, so a refused discard changes nothing here.
                if (body[0] == 0) Assert.True(hand.Remove(body[1]));
                continue;
            }
            Assert.Equal(P.TableDraw, protocol);
            var draw = ParseDraw(body);
            if (draw.Seat != 0)
            {
                // Other seats' draws are announced, but their tile is hidden.
                Assert.Equal(MahjongTable.NoTile, draw.Tile);
                continue;
            }
            hand.Add(draw.Tile);
            ownDraws.Add(draw.Tile);
            // Done once, on the first draw. Fourteen tiles cover at most 14 of the 34 kinds, so a
            // missing kind is always found.
            if (refusals == 0)
            {
                // A tile the seat does not hold is refused and the hand waits for a proper discard.
                byte missing = (byte)Enumerable.Range(0, 34).First(k => !hand.Contains((byte)k));
                await client.SendAsync(P.TableDiscard, missing);
                var refused = TableSocketClient.Refusal((await client.ReceiveUntilAsync(P.TableRefused)).Body);
                Assert.Equal((P.TableDiscard, (byte)TableRefusalCode.TileNotHeld), (refused.Protocol, refused.Code));
                Assert.Equal("seat 0 holds no " + Tiles.Name(missing), refused.Reason);
                refusals++;
            }
            await client.SendAsync(P.TableDiscard, draw.Tile);
        }

        // After the end every discard is out of turn.
        await client.SendAsync(P.TableDiscard, deal.Tiles[0]);
        var late = TableSocketClient.Refusal((await client.ReceiveUntilAsync(P.TableRefused)).Body);
        Assert.Equal((byte)TableRefusalCode.NotYourTurn, late.Code);

        var record = hub.Tables.Single();
        // The third seed, 1234567890123, does not fit in 32 bits, so this also shows that the seed
        // is kept whole.
        Assert.Equal((seed, deal.Dealer, 0), (record.Seed, record.Dealer, record.PlayerSeat));
        Assert.Equal(deal.Tiles, record.Deal[0]);
        Assert.Equal(deal.Flowers, record.DealFlowers);
        Assert.Equal(discards, record.Moves.Where(m => m.Kind == MoveKind.Discard).Select(m => (m.Seat, m.Tile)));
        Assert.Equal(ownDraws, record.Moves.Where(m => m.Kind == MoveKind.Draw && m.Seat == 0).Select(m => m.Tile));
        Assert.Equal(new[] { TableRefusalCode.TileNotHeld, TableRefusalCode.NotYourTurn }, record.Refusals.Select(r => r.Code));
        await WaitForAsync(() => log.Any(l => l.StartsWith("hand 1 ends: ", StringComparison.Ordinal)));
        Assert.Contains(log, l => l == $"hand 1 seed {seed}: dealer seat {deal.Dealer}, client seat 0");
    }

    [Fact]
    public async Task Malformed_and_misplaced_table_packets_are_refused_and_the_session_goes_on()
    {
        await using var host = await ServerHost.StartAsync(o => o.DealSeed = 3);
        await using var client = await TableSocketClient.ConnectAsync(host.Servers.Port);

        // Before a seat is taken a well-formed packet gets NotSeated, but a bad body gets
        // MalformedBody, so the body is judged before the seat. 200 is no tile kind and counts as
        // malformed.
        var cases = new (short Protocol, byte[] Body, TableRefusalCode Code)[]
        {
            (P.TableDiscard, new byte[] { 1 }, TableRefusalCode.NotSeated),
            (P.TableLeave, Array.Empty<byte>(), TableRefusalCode.NotSeated),
            (P.TableEnter, new byte[] { 0 }, TableRefusalCode.MalformedBody),
            (P.TableDiscard, Array.Empty<byte>(), TableRefusalCode.MalformedBody),
            (P.TableDiscard, new byte[] { 1, 2 }, TableRefusalCode.MalformedBody),
            (P.TableDiscard, new byte[] { 200 }, TableRefusalCode.MalformedBody),
            (P.TableLeave, new byte[] { 9 }, TableRefusalCode.MalformedBody),
        };
        foreach (var c in cases)
        {
            await client.SendAsync(c.Protocol, c.Body);
            var (protocol, body) = await client.ReceiveAsync();
            Assert.Equal(P.TableRefused, protocol);
            var refused = TableSocketClient.Refusal(body);
            Assert.Equal((c.Protocol, (byte)c.Code), (refused.Protocol, refused.Code));
            Assert.NotEmpty(refused.Reason);
        }

        await client.SendAsync(P.Echo, 5, 6);
        var echo = await client.ReceiveAsync();
        Assert.Equal(P.Echo, echo.Protocol);
        Assert.Equal(new byte[] { 5, 6 }, echo.Body);

        await client.SendAsync(P.TableEnter);
        await client.ReceiveUntilAsync(P.TableDeal);
        await client.SendAsync(P.TableEnter);
        var again = TableSocketClient.Refusal((await client.ReceiveUntilAsync(P.TableRefused)).Body);
        Assert.Equal((byte)TableRefusalCode.AlreadySeated, again.Code);
        // A flower is a tile kind, but never held.
        await client.SendAsync(P.TableDiscard, Tiles.FirstFlower);
        var flower = TableSocketClient.Refusal((await client.ReceiveUntilAsync(P.TableRefused)).Body);
        Assert.Equal((byte)TableRefusalCode.TileNotHeld, flower.Code);
        var record = GameSocketHub.For(host.Options).Tables.Single();
        Assert.Null(record.Result);
        // Refusals from before the deal belong to no table, so the record has only the two that
        // came after it.
        Assert.Equal(new[] { TableRefusalCode.AlreadySeated, TableRefusalCode.TileNotHeld }, record.Refusals.Select(r => r.Code));
    }

    [Fact]
    public async Task A_client_leaving_mid_hand_ends_it_as_left_by_packet_or_by_dropping_the_connection()
    {
        await using var host = await ServerHost.StartAsync(o => o.DealSeed = 11);
        var hub = GameSocketHub.For(host.Options);
        await using (var client = await TableSocketClient.ConnectAsync(host.Servers.Port))
        {
            await client.SendAsync(P.TableEnter);
            await client.ReceiveUntilAsync(P.TableDeal);
            await client.SendAsync(P.TableLeave);
            var (endBody, _) = await client.ReceiveUntilAsync(P.TableEnd);
            Assert.Equal(HandOutcome.Left, ParseEnd(endBody).Outcome);
            // The end of the hand is sent first and the leave is confirmed after it, with an empty
            // body.
            var left = await client.ReceiveAsync();
            Assert.Equal(P.TableLeave, left.Protocol);
            Assert.Empty(left.Body);

            // The seat is free: the next enter deals a new hand.
            await client.SendAsync(P.TableEnter);
            var deal = ParseDeal((await client.ReceiveUntilAsync(P.TableDeal)).Body);
            Assert.Equal(2, deal.Hand);
            client.Abort();
        }
        // The dropped connection is noticed some time after Abort. The count is tested first so
        // that Tables[1] exists when it is read.
        await WaitForAsync(() => hub.Tables.Count == 2 && hub.Tables[1].Result != null);
        Assert.All(hub.Tables, t => Assert.Equal(HandOutcome.Left, t.Result!.Outcome));
        Assert.Equal(new long[] { 1, 2 }, hub.Tables.Select(t => t.Hand));
    }

    [Fact]
    public async Task The_server_keeps_only_the_latest_hands()
    {
        await using var host = await ServerHost.StartAsync(o => o.RecordsKept = 2);
        await using var client = await TableSocketClient.ConnectAsync(host.Servers.Port);
        for (int i = 0; i < 3; i++)
        {
            await client.SendAsync(P.TableEnter);
            await client.ReceiveUntilAsync(P.TableDeal);
            await client.SendAsync(P.TableLeave);
            // Reading up to the confirmation clears this hand's packets, so the next round starts
            // with none left over.
            await client.ReceiveUntilAsync(P.TableLeave);
        }
        var hub = GameSocketHub.For(host.Options);
        Assert.Equal(new long[] { 2, 3 }, hub.Tables.Select(t => t.Hand));
        // TableCount covers all three hands, though only two records are kept.
        Assert.Equal(3, hub.TableCount);
        // Without a seed each hand is dealt at random (and its seed recorded so it can be dealt again).
        Assert.NotEqual(hub.Tables[0].Seed, hub.Tables[1].Seed);
    }
}

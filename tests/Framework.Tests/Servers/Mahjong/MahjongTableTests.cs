/*
 * Drives MahjongTable directly, with no server or socket, and checks its events and record against
 * the rules. Start deals and lets the server seats move until the client must discard or the hand
 * is over, and each accepted TryPlayerDiscard moves the hand on in the same way, adding events to
 * the caller's list. Play repeats that to the end for a given seed, and the tests over whole hands
 * build on it; the others look at the deal, at refusals or at Leave. Seeds are fixed, so a failing
 * hand can be played again.
 */
using KoServers.Mahjong;

namespace Framework.Tests.Servers.Mahjong;

/// <summary>The table's hand logic without a connection: the client's seat discards what the test says.</summary>
public sealed class MahjongTableTests
{
    /// <summary>Plays a hand to its end, the client discarding its newest tile (or its first when dealt 14).</summary>
    private static (MahjongTable Table, List<TableEvent> Events) Play(long seed, List<string>? log = null)
    {
        var table = new MahjongTable(1, seed, playerSeat: 0, refusalsKept: 8, log == null ? null : log.Add);
        var events = new List<TableEvent>();
        table.Start(events);
        int guard = 0;
        while (!table.IsOver)
        {
            Assert.True(table.AwaitingPlayer);
            // Events are not cleared during a hand, so this finds the client's newest draw. If
            // there is none yet, as when the client is dealt 14, Flowers is null and the first
            // concealed tile is used.
            var last = events.LastOrDefault(e => e.Kind == TableEventKind.Drew && e.Seat == 0);
            byte tile = last.Flowers != null && table.HandOf(0).Holds(last.Tile) ? last.Tile : table.HandOf(0).Concealed()[0];
            Assert.Null(table.TryPlayerDiscard(tile, events));
            // A hand is bounded by its 144 tiles, so 200 discards would mean that the table no
            // longer moves on.
            Assert.True(++guard < 200);
        }
        return (table, events);
    }

    [Fact]
    public void The_deal_gives_13_tiles_the_dealer_14_and_replaces_flowers_from_the_back()
    {
        for (long seed = 1; seed <= 40; seed++)
        {
            var table = new MahjongTable(1, seed, 0, 8);
            table.Start(new List<TableEvent>());
            // The record holds the hands as dealt; the live hands may have changed already, since
            // server seats can move within Start.
            var r = table.Record;
            for (int seat = 0; seat < 4; seat++)
            {
                Assert.Equal(seat == r.Dealer ? 14 : 13, r.Deal[seat].Length);
                Assert.All(r.Deal[seat], t => Assert.False(Tiles.IsFlower(t)));
                Assert.All(r.DealFlowers[seat], t => Assert.True(Tiles.IsFlower(t)));
            }
            // The deal took 53 tiles and one replacement per flower, from the back.
            int flowers = r.DealFlowers.Sum(f => f.Length);
            var wall = new Wall(seed);
            var order = new List<byte>();
            while (wall.TryDraw(out byte t)) order.Add(t);
            // A replacement can be a flower too and is replaced again, so the total may exceed the
            // flowers among the first 53.
            Assert.True(flowers >= order.Take(53).Count(t => Tiles.IsFlower(t)));
            var dealt = r.Deal.SelectMany(d => d).Concat(r.DealFlowers.SelectMany(f => f)).Order().ToArray();
            // dealt is 53 tiles plus the flowers set aside, so dealt.Length - 53 is the number of
            // replacements. With 3 flowers, dealt has 56 tiles and Skip(141) takes the last 3 of
            // the wall.
            var taken = order.Take(53).Concat(order.Skip(144 - (dealt.Length - 53))).Order().ToArray();
            Assert.Equal(taken, dealt);
        }
    }

    [Fact]
    public void Every_hand_ends_every_tile_is_accounted_for_and_a_win_is_a_complete_hand()
    {
        var outcomes = new HashSet<HandOutcome>();
        for (long seed = 1; seed <= 150; seed++)
        {
            var (table, events) = Play(seed);
            var r = table.Record;
            var result = Assert.IsType<TableResult>(r.Result);
            outcomes.Add(result.Outcome);
            Assert.Equal(TableEventKind.Ended, events[^1].Kind);
            Assert.Equal(1, events.Count(e => e.Kind == TableEventKind.Ended));

            // Seats move in turn from the dealer: each draws, then discards.
            int expected = r.Dealer;
            // The dealer starts with 14 tiles, so the first move is a discard without a draw.
            bool mustDiscard = true;
            foreach (var m in r.Moves)
            {
                Assert.Equal(expected, m.Seat);
                Assert.Equal(mustDiscard ? MoveKind.Discard : MoveKind.Draw, m.Kind);
                if (m.Kind == MoveKind.Discard) expected = (expected + 1) % 4;
                mustDiscard = !mustDiscard;
            }

            // Hands + discards + flowers + wall = 144.
            int inHands = Enumerable.Range(0, 4).Sum(s => table.HandOf(s).Count + table.HandOf(s).Flowers.Count);
            // A discard that wins is in the winner's hand already, so it is taken off the discards
            // or it would count twice.
            int discards = r.Moves.Count(m => m.Kind == MoveKind.Discard) - (result.Outcome == HandOutcome.WinOnDiscard ? 1 : 0);
            Assert.Equal(144, inHands + discards + table.WallLeft);
            Assert.Equal(table.WallLeft, result.WallLeft);

            switch (result.Outcome)
            {
                case HandOutcome.DrawnWall:
                    Assert.Equal(0, result.WallLeft);
                    Assert.Equal(MahjongTable.NoSeat, result.Winner);
                    Assert.Empty(result.WinningTiles);
                    break;
                case HandOutcome.SelfDrawnWin:
                    Assert.True(WinningHand.IsComplete(result.WinningTiles));
                    Assert.Equal(MahjongTable.NoSeat, result.From);
                    Assert.Equal(result.Winner, r.Moves[^1].Seat);
                    Assert.Equal(MoveKind.Draw, r.Moves[^1].Kind);
                    break;
                case HandOutcome.WinOnDiscard:
                    Assert.True(WinningHand.IsComplete(result.WinningTiles));
                    Assert.Equal((MoveKind.Discard, result.From, result.Tile), (r.Moves[^1].Kind, r.Moves[^1].Seat, r.Moves[^1].Tile));
                    Assert.NotEqual(result.From, result.Winner);
                    break;
                default:
                    // Leaving is not part of Play, so an outcome other than the three above is a
                    // failure.
                    Assert.Fail("no one left");
                    break;
            }
        }
        // Over the 150 seeds each of the three endings must turn up, or its checks above would
        // have tested nothing.
        Assert.Superset(new HashSet<HandOutcome> { HandOutcome.DrawnWall, HandOutcome.SelfDrawnWin, HandOutcome.WinOnDiscard }, outcomes);
    }

    [Fact]
    public void A_seed_plays_the_same_hand_again()
    {
        var logA = new List<string>();
        var logB = new List<string>();
        var a = Play(99, logA).Table.Record;
        var b = Play(99, logB).Table.Record;
        Assert.Equal(a.Dealer, b.Dealer);
        Assert.Equal(a.Deal, b.Deal);
        Assert.Equal(a.Moves.Select(m => (m.Kind, m.Seat, m.Tile)), b.Moves.Select(m => (m.Kind, m.Seat, m.Tile)));
        Assert.Equal(a.Result!.Outcome, b.Result!.Outcome);
        // The log is compared line by line too, so it may hold nothing that differs between runs,
        // such as a time.
        Assert.Equal(logA, logB);
        Assert.StartsWith("hand 1 seed 99: dealer seat ", logA[0]);
        Assert.StartsWith("hand 1 ends: ", logA[^1]);
        Assert.Contains(logA, l => l.Contains(" discards ", StringComparison.Ordinal));
    }

    [Fact]
    public void Refused_discards_change_nothing_and_the_hand_goes_on()
    {
        var table = new MahjongTable(1, 5, 0, refusalsKept: 3);
        var events = new List<TableEvent>();
        // Before the deal nothing is the client's to discard.
        Assert.Equal(TableRefusalCode.NotYourTurn, table.TryPlayerDiscard(0, events));
        table.Start(events);
        Assert.True(table.AwaitingPlayer);
        var hand = table.HandOf(0);
        byte missing = (byte)Enumerable.Range(0, 34).First(k => !hand.Holds(k));
        int moves = table.Record.Moves.Count;
        var before = hand.Concealed();
        // Cleared so that an empty list after the refusals shows that they add no events.
        events.Clear();
        Assert.Equal(TableRefusalCode.TileNotHeld, table.TryPlayerDiscard(missing, events));
        Assert.Equal(TableRefusalCode.TileNotHeld, table.TryPlayerDiscard(Tiles.FirstFlower, events));
        Assert.Empty(events);
        Assert.Equal(before, hand.Concealed());
        Assert.Equal(moves, table.Record.Moves.Count);
        Assert.True(table.AwaitingPlayer);

        // Null means accepted. The client's discard is the first event, before any moves of the
        // server seats that follow.
        Assert.Null(table.TryPlayerDiscard(before[0], events));
        Assert.Equal((TableEventKind.Discarded, 0, before[0]), (events[0].Kind, events[0].Seat, events[0].Tile));

        // Refusals are kept bounded in the record, counted in all.
        for (int i = 0; i < 5; i++) table.Refuse(104, TableRefusalCode.NotYourTurn, "r" + i);
        Assert.Equal(new[] { "r2", "r3", "r4" }, table.Record.Refusals.Select(x => x.Reason));
        // The three refused discards before are not in this count: TryPlayerDiscard only returns
        // the code, and Refuse is what records a refusal.
        Assert.Equal(5, table.Record.RefusalCount);
    }

    [Fact]
    public void Leaving_ends_the_hand_once_as_left()
    {
        var table = new MahjongTable(1, 5, 0, 8);
        var events = new List<TableEvent>();
        table.Start(events);
        events.Clear();
        table.Leave(events);
        table.Leave(events);
        var end = Assert.Single(events);
        Assert.Equal(HandOutcome.Left, end.Result!.Outcome);
        Assert.Equal(HandOutcome.Left, table.Record.Result!.Outcome);
        // The tile is one the client holds, so the refusal comes from the hand being over.
        Assert.Equal(TableRefusalCode.NotYourTurn, table.TryPlayerDiscard(table.HandOf(0).Concealed()[0], events));
    }
}

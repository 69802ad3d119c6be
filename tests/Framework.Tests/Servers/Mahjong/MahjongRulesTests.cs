/*
 * Pins down the Mahjong rules that work without a table: the complete-hand check, the tile set,
 * the seeded wall, a single hand and the discard choice of the server seats. Hands are written as
 * text and turned into tile bytes by TileText.Parse, where digits share the suit letter that
 * follows them. Each test builds its own Wall or Hand where it needs one, so no state passes
 * between them.
 */
using KoServers.Mahjong;

namespace Framework.Tests.Servers.Mahjong;

public sealed class MahjongRulesTests
{
    /// <summary>
    /// A complete hand is one pair plus sets of three, so the count must leave 2 when divided by 3:
    /// 14, 11 and 2 tiles can pass, 13 and 0 cannot. The pair may have to be tried in more than one
    /// place: 1112345678999m with 1m fails with 11 as the pair but works as 111 123 456 789 99.
    /// </summary>
    [Theory]
    [InlineData("123m 456p 789s EEE 55m", true)]
    [InlineData("11223344556677m", true)]           // pairs that are also runs
    [InlineData("111m 222m 333m 444m 55m", true)]   // also three runs: either reading completes it
    [InlineData("112233m 456p RdRdRd WW", true)]
    [InlineData("1112345678999m 5m", true)]         // nine gates shape on a middle tile
    [InlineData("1112345678999m 1m", true)]
    [InlineData("123m 123m 123m 123m 99m", true)]
    [InlineData("789m 891p 23s EEE 55m", false)]    // runs never wrap round
    [InlineData("89m 1p 456p 789s EEE 55m", false)] // nor cross suits
    [InlineData("EW S 456p 789s 111m 55m", false)]  // honours form no runs
    [InlineData("123m 456p 789s EEE 56m", false)]   // no pair
    [InlineData("11m 99m 11p 99p 11s EE WW", false)] // seven pairs is not a hand here
    [InlineData("123m 456p 789s EE", true)]         // fewer sets (tiles in sets elsewhere) still add up
    [InlineData("123m 456p 789s EEE 5m", false)]    // 13 tiles
    [InlineData("55m", true)]
    [InlineData("", false)]
    public void Win_check(string hand, bool complete)
    {
        Assert.Equal(complete, WinningHand.IsComplete(TileText.Parse(hand)));
    }

    [Fact]
    public void Flowers_never_complete_a_hand()
    {
        // The flower brings the count to 14, so the count alone is no reason to refuse this hand.
        Assert.False(WinningHand.IsComplete(TileText.Parse("123m 456p 789s EEE 5m F1")));
    }

    [Fact]
    public void A_set_holds_four_of_each_kind_and_one_of_each_flower()
    {
        // 34 kinds of four tiles are 136, and the 8 single flowers make 144 tiles in 42 kinds.
        var set = Tiles.FullSet();
        Assert.Equal(144, set.Length);
        var counts = set.GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(42, counts.Count);
        Assert.All(Enumerable.Range(0, 34), k => Assert.Equal(4, counts[(byte)k]));
        Assert.All(Enumerable.Range(34, 8), k => Assert.Equal(1, counts[(byte)k]));
        Assert.Equal("1m 9m 1p 5s E N Rd Wd F1 F8", Tiles.Names(TileText.Parse("1m 9m 1p 5s E N Rd Wd F1 F8")));
    }

    [Fact]
    public void The_wall_is_a_shuffled_set_the_same_for_a_seed_drawn_from_both_ends()
    {
        // Draws the whole wall from one end; afterwards both ends must be empty, as they share the
        // same tiles.
        static byte[] Drain(long seed, bool fromBack)
        {
            var wall = new Wall(seed);
            var tiles = new List<byte>();
            Assert.Equal(144, wall.Remaining);
            while (fromBack ? wall.TryDrawReplacement(out byte t) : wall.TryDraw(out t)) tiles.Add(t);
            Assert.True(wall.IsEmpty);
            Assert.False(wall.TryDraw(out _));
            Assert.False(wall.TryDrawReplacement(out _));
            return tiles.ToArray();
        }

        var front = Drain(7, false);
        Assert.Equal(Tiles.FullSet(), front.Order().ToArray());
        Assert.Equal(front, Drain(7, false));
        Assert.Equal(front.Reverse(), Drain(7, true));
        Assert.NotEqual(front, Drain(8, false));
        Assert.NotEqual(Tiles.FullSet(), front);

        var mixed = new Wall(7);
        mixed.TryDraw(out byte first);
        mixed.TryDrawReplacement(out byte last);
        Assert.Equal((front[0], front[^1], 142), (first, last, mixed.Remaining));
    }

    [Fact]
    public void A_hand_sets_flowers_aside_and_refuses_tiles_it_does_not_hold()
    {
        var hand = new Hand();
        foreach (byte t in TileText.Parse("123m 456p 789s EEE 5m F3")) hand.Add(t);
        Assert.Equal(13, hand.Count);
        Assert.Equal(TileText.Parse("F3"), hand.Flowers);
        Assert.False(hand.Remove(TileText.Parse("F3")[0]));
        Assert.False(hand.Remove(TileText.Parse("9m")[0]));
        // The trial tile is not added to the hand: 5m still appears once in the list at the end.
        Assert.True(hand.IsCompleteWith(TileText.Parse("5m")[0]));
        Assert.False(hand.IsCompleteWith(TileText.Parse("6m")[0]));
        Assert.False(hand.IsCompleteWith(200));
        Assert.True(hand.Remove(TileText.Parse("E")[0]));
        Assert.Equal("1m 2m 3m 5m 4p 5p 6p 7s 8s 9s E E", Tiles.Names(hand.Concealed()));
    }

    /// <summary>
    /// The rows hold 15 or 16 tiles, a complete hand plus loose ones, so the choice has to fall on
    /// a loose tile.
    /// </summary>
    [Theory]
    [InlineData("123m 456p 789s EEE 55m Gd", "Gd")]  // a lone honour goes first
    [InlineData("123m 456p 789s 111m 55m 9p", "9p")]  // a lone end tile
    [InlineData("123m 456p 789s 111m 55m 13p", "1p")] // of a gapped pair, the end tile
    public void The_server_seats_discard_the_most_isolated_tile(string held, string expected)
    {
        var hand = new Hand();
        foreach (byte t in TileText.Parse(held)) hand.Add(t);
        Assert.Equal(Tiles.Name(TileText.Parse(expected)[0]), Tiles.Name(SimpleDiscard.Choose(hand)));
    }
}

namespace KoServers.Mahjong;

/// <summary>
/// One hand at a four-seat table: one seat is the client's, the server plays the other three with
/// <see cref="SimpleDiscard"/>. Seats draw and discard in turn from the dealer; a draw that completes
/// a hand wins at once (self-drawn), and so does a discard that completes another seat's hand (the
/// first such seat after the discarder); an empty wall when a seat must draw ends the hand drawn.
/// There are no claims of discards to form sets. Not thread-safe: one connection drives it.
/// </summary>
public sealed class MahjongTable
{
    public const int Seats = 4;
    public const byte NoTile = 255;
    public const int NoSeat = 255;

    private readonly Hand[] _hands = { new(), new(), new(), new() };
    private readonly Wall _wall;
    private readonly Action<string>? _log;
    private int _turn;
    private bool _awaitingPlayer;

    public MahjongTable(long hand, long seed, int playerSeat, int refusalsKept, Action<string>? log = null)
    {
        if ((uint)playerSeat >= Seats) throw new ArgumentOutOfRangeException(nameof(playerSeat));
        _wall = new Wall(seed);
        _log = log;
        int dealer = new DealRandom(~seed).Next(Seats);
        Record = new TableRecord(hand, seed, dealer, playerSeat, refusalsKept);
    }

    public TableRecord Record { get; }

    public int PlayerSeat => Record.PlayerSeat;

    public bool IsOver => Record.Result != null;

    public int WallLeft => _wall.Remaining;

    /// <summary>The client's seat has drawn (or was dealt 14) and must discard.</summary>
    public bool AwaitingPlayer => _awaitingPlayer;

    public Hand HandOf(int seat) => _hands[seat];

    /// <summary>Deals and plays the server's seats up to the client's first discard or the end.</summary>
    public void Start(List<TableEvent> events)
    {
        if (Record.Deal.Count > 0) throw new InvalidOperationException("the hand was dealt already");
        var flowers = new List<byte>[Seats];
        for (int i = 0; i < Seats; i++)
        {
            int seat = (Record.Dealer + i) % Seats;
            flowers[seat] = new List<byte>();
            int count = seat == Record.Dealer ? Tiles.HandSize + 1 : Tiles.HandSize;
            for (int n = 0; n < count; n++)
            {
                // The wall always holds enough for the deal: 53 tiles and 8 flowers of 144.
                _wall.TryDraw(out byte tile);
                while (Tiles.IsFlower(tile))
                {
                    _hands[seat].Add(tile);
                    flowers[seat].Add(tile);
                    _wall.TryDrawReplacement(out tile);
                }
                _hands[seat].Add(tile);
            }
        }
        Record.SetDeal(_hands.Select(h => h.Concealed()).ToArray(), flowers.Select(f => f.ToArray()).ToArray());
        Log($"hand {Record.Hand} seed {Record.Seed}: dealer seat {Record.Dealer}, client seat {PlayerSeat}");
        for (int seat = 0; seat < Seats; seat++)
            Log($"hand {Record.Hand} deal seat {seat}: {Tiles.Names(Record.Deal[seat])}" + FlowerNote(Record.DealFlowers[seat]));
        events.Add(new TableEvent(TableEventKind.Dealt, PlayerSeat, NoTile, Array.Empty<byte>(), null, _wall.Remaining));
        _turn = Record.Dealer;
        if (_hands[_turn].IsComplete) End(HandOutcome.SelfDrawnWin, _turn, NoSeat, NoTile, events);
        else Advance(events);
    }

    /// <summary>
    /// The client's discard: refused when the hand is over or it is not the client's turn to discard,
    /// or when the seat holds no such tile; the hand then goes on unchanged. Accepted, the server's seats
    /// play up to the client's next discard or the end.
    /// </summary>
    public TableRefusalCode? TryPlayerDiscard(int tile, List<TableEvent> events)
    {
        TableRefusalCode? refusal = !_awaitingPlayer || IsOver ? TableRefusalCode.NotYourTurn
            : !_hands[PlayerSeat].Holds(tile) ? TableRefusalCode.TileNotHeld
            : null;
        if (refusal != null) return refusal;
        _awaitingPlayer = false;
        Discard(PlayerSeat, (byte)tile, events);
        Advance(events);
        return null;
    }

    /// <summary>Records a refused packet of the client's seat.</summary>
    public void Refuse(short protocol, TableRefusalCode code, string reason)
    {
        Record.AddRefusal(new TableRefusal(protocol, code, reason));
        Log($"hand {Record.Hand} refused protocol {protocol} of seat {PlayerSeat}: {reason}");
    }

    /// <summary>The client left before the end: the hand ends as left.</summary>
    public void Leave(List<TableEvent> events)
    {
        if (!IsOver) End(HandOutcome.Left, NoSeat, NoSeat, NoTile, events);
    }

    private void Advance(List<TableEvent> events)
    {
        while (!IsOver)
        {
            int seat = _turn;
            var hand = _hands[seat];
            if (hand.Count % 3 == 2)
            {
                if (seat == PlayerSeat)
                {
                    _awaitingPlayer = true;
                    return;
                }
                Discard(seat, SimpleDiscard.Choose(hand), events);
            }
            else
            {
                Draw(seat, events);
            }
        }
    }

    private void Draw(int seat, List<TableEvent> events)
    {
        var hand = _hands[seat];
        if (!_wall.TryDraw(out byte tile))
        {
            End(HandOutcome.DrawnWall, NoSeat, NoSeat, NoTile, events);
            return;
        }
        List<byte>? flowers = null;
        while (Tiles.IsFlower(tile))
        {
            hand.Add(tile);
            (flowers ??= new List<byte>()).Add(tile);
            if (!_wall.TryDrawReplacement(out tile))
            {
                tile = NoTile;
                break;
            }
        }
        var set = flowers?.ToArray() ?? Array.Empty<byte>();
        Record.AddMove(new TableMove(MoveKind.Draw, seat, tile, set));
        events.Add(new TableEvent(TableEventKind.Drew, seat, tile, set, null, _wall.Remaining));
        Log($"hand {Record.Hand} seat {seat} draws {(tile == NoTile ? "nothing" : Tiles.Name(tile))}{FlowerNote(set)}, wall {_wall.Remaining}");
        if (tile == NoTile)
        {
            End(HandOutcome.DrawnWall, NoSeat, NoSeat, NoTile, events);
            return;
        }
        hand.Add(tile);
        if (hand.IsComplete) End(HandOutcome.SelfDrawnWin, seat, NoSeat, tile, events);
    }

    private void Discard(int seat, byte tile, List<TableEvent> events)
    {
        _hands[seat].Remove(tile);
        Record.AddMove(new TableMove(MoveKind.Discard, seat, tile, Array.Empty<byte>()));
        events.Add(new TableEvent(TableEventKind.Discarded, seat, tile, Array.Empty<byte>(), null, _wall.Remaining));
        Log($"hand {Record.Hand} seat {seat} discards {Tiles.Name(tile)}");
        for (int k = 1; k < Seats; k++)
        {
            int other = (seat + k) % Seats;
            if (!_hands[other].IsCompleteWith(tile)) continue;
            _hands[other].Add(tile);
            End(HandOutcome.WinOnDiscard, other, seat, tile, events);
            return;
        }
        _turn = (seat + 1) % Seats;
    }

    private void End(HandOutcome outcome, int winner, int from, byte tile, List<TableEvent> events)
    {
        _awaitingPlayer = false;
        var tiles = winner == NoSeat ? Array.Empty<byte>() : _hands[winner].Concealed();
        var result = new TableResult(outcome, winner, from, tile, tiles, _wall.Remaining);
        Record.SetResult(result);
        events.Add(new TableEvent(TableEventKind.Ended, winner, tile, Array.Empty<byte>(), result, _wall.Remaining));
        string who = outcome switch
        {
            HandOutcome.SelfDrawnWin => $"self-drawn win by seat {winner} on {Tiles.Name(tile)}",
            HandOutcome.WinOnDiscard => $"win by seat {winner} on {Tiles.Name(tile)} discarded by seat {from}",
            HandOutcome.DrawnWall => "drawn wall",
            _ => $"seat {PlayerSeat} left",
        };
        Log($"hand {Record.Hand} ends: {who}" + (tiles.Length > 0 ? "; hand " + Tiles.Names(tiles) : "") + $", wall {_wall.Remaining}");
    }

    private static string FlowerNote(IReadOnlyCollection<byte> flowers) =>
        flowers.Count == 0 ? "" : " (flowers " + Tiles.Names(flowers) + ")";

    private void Log(string line) => _log?.Invoke(line);
}

namespace KoServers.Mahjong;

/// <summary>What happened at one seat of the hand.</summary>
public enum MoveKind
{
    Draw,
    Discard,
}

/// <summary>How a hand ended.</summary>
public enum HandOutcome : byte
{
    DrawnWall = 0,
    SelfDrawnWin = 1,
    WinOnDiscard = 2,
    Left = 3,
}

/// <summary>
/// One move: a draw (the tile kept, the flowers it set aside first; <see cref="Tile"/> is
/// <see cref="MahjongTable.NoTile"/> when the wall ran out while replacing a flower) or a discard.
/// </summary>
public sealed record TableMove(MoveKind Kind, int Seat, byte Tile, byte[] Flowers);

/// <summary>A refused packet of the client's seat: its protocol, the refusal code and reason.</summary>
public sealed record TableRefusal(short Protocol, TableRefusalCode Code, string Reason);

/// <summary>
/// The end of a hand: the winner and the seat that discarded the winning tile
/// (<see cref="MahjongTable.NoSeat"/> when there is none), the winning tile and the winner's whole hand.
/// </summary>
public sealed record TableResult(HandOutcome Outcome, int Winner, int From, byte Tile, byte[] WinningTiles, int WallLeft);

/// <summary>
/// The record of one hand for tests and the log: the deal, every move in order, the refused packets
/// (the latest few) and the result. A hand's moves are bounded by the wall; refusals by the server's
/// record count. Thread-safe: the table writes while tests read.
/// </summary>
public sealed class TableRecord
{
    private readonly object _lock = new();
    private readonly List<TableMove> _moves = new();
    private readonly RecentRecords<TableRefusal> _refusals;
    private TableResult? _result;

    public TableRecord(long hand, long seed, int dealer, int playerSeat, int refusalsKept)
    {
        Hand = hand;
        Seed = seed;
        Dealer = dealer;
        PlayerSeat = playerSeat;
        _refusals = new RecentRecords<TableRefusal>(refusalsKept);
    }

    public long Hand { get; }
    public long Seed { get; }
    public int Dealer { get; }
    public int PlayerSeat { get; }

    /// <summary>Each seat's concealed tiles after the deal (flowers replaced), in kind order; the dealer holds 14.</summary>
    public IReadOnlyList<byte[]> Deal { get; private set; } = Array.Empty<byte[]>();

    /// <summary>The flowers each seat set aside during the deal.</summary>
    public IReadOnlyList<byte[]> DealFlowers { get; private set; } = Array.Empty<byte[]>();

    public IReadOnlyList<TableMove> Moves
    {
        get { lock (_lock) return _moves.ToArray(); }
    }

    public IReadOnlyList<TableRefusal> Refusals => _refusals.Snapshot();

    public long RefusalCount => _refusals.Total;

    /// <summary>Null while the hand goes on.</summary>
    public TableResult? Result
    {
        get { lock (_lock) return _result; }
    }

    internal void SetDeal(byte[][] tiles, byte[][] flowers)
    {
        Deal = tiles;
        DealFlowers = flowers;
    }

    internal void AddMove(TableMove move)
    {
        lock (_lock) _moves.Add(move);
    }

    internal void AddRefusal(TableRefusal refusal) => _refusals.Add(refusal);

    internal void SetResult(TableResult result)
    {
        lock (_lock) _result = result;
    }
}

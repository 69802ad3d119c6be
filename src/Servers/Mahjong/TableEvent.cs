namespace KoServers.Mahjong;

public enum TableEventKind
{
    Dealt,
    Drew,
    Discarded,
    Ended,
}

/// <summary>
/// What the table tells its client: the deal, a seat's draw (the tile is the seat's own secret), a
/// discard, the end. <see cref="Flowers"/> are the flowers set aside by that draw.
/// </summary>
public readonly record struct TableEvent(TableEventKind Kind, int Seat, byte Tile, byte[] Flowers, TableResult? Result, int WallLeft);

using System.Text;
using KoServers.Mahjong;

namespace KoServers.GameSocket;

/// <summary>
/// Bodies of the table's server packets, little-endian, strings as an int32 UTF-8 byte count and the
/// bytes (the client's <c>BinaryStream</c> reads them). Layouts in FORMATS.md.
/// </summary>
public static class TablePackets
{
    public static byte[] Deal(TableRecord record, int wallLeft)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((int)record.Hand);
        w.Write((byte)record.PlayerSeat);
        w.Write((byte)record.Dealer);
        w.Write((short)wallLeft);
        WriteTiles(w, record.Deal[record.PlayerSeat]);
        for (int seat = 0; seat < MahjongTable.Seats; seat++) WriteTiles(w, record.DealFlowers[seat]);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>A seat's draw; <paramref name="shown"/> false hides the tile (255) from the other seats.</summary>
    public static byte[] Draw(in TableEvent e, bool shown)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((byte)e.Seat);
        w.Write(shown ? e.Tile : MahjongTable.NoTile);
        WriteTiles(w, e.Flowers);
        w.Write((short)e.WallLeft);
        w.Flush();
        return s.ToArray();
    }

    public static byte[] Discard(in TableEvent e) => new[] { (byte)e.Seat, e.Tile };

    public static byte[] End(TableResult result)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((byte)result.Outcome);
        w.Write((byte)result.Winner);
        w.Write((byte)result.From);
        w.Write(result.Tile);
        WriteTiles(w, result.WinningTiles);
        w.Write((short)result.WallLeft);
        w.Flush();
        return s.ToArray();
    }

    public static byte[] Refused(short protocol, TableRefusalCode code, string reason)
    {
        var text = Encoding.UTF8.GetBytes(reason);
        var body = new byte[2 + 1 + 4 + text.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(body, protocol);
        body[2] = (byte)code;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(3), text.Length);
        text.CopyTo(body, 7);
        return body;
    }

    // A u8 count, then one u8 kind per tile.
    private static void WriteTiles(BinaryWriter w, IReadOnlyList<byte> tiles)
    {
        w.Write((byte)tiles.Count);
        for (int i = 0; i < tiles.Count; i++) w.Write(tiles[i]);
    }
}

namespace KoScene;

/// <summary>The process's piece registry: also knows the local seat, the ids it owns and the desk.</summary>
public class ChessSeatRegistry : ChessEntityRegistry
{
    private readonly List<long> ownedIds = new();
    private int seat;
    private int deskId;

    public int Seat { get => seat; set => seat = value; }

    /// <summary>The id of the last desk the spawner made.</summary>
    public int DeskId { get => deskId; set => deskId = value; }

    public List<long> OwnedIds => ownedIds;

    public override void AddData(long id, CSChessData data)
    {
        if (Datas.ContainsKey(id)) return;
        Datas.Add(id, data);
        if (data.OwnerPos == seat) ownedIds.Add(id);
    }

    public override void Remove(long id)
    {
        // The piece goes first, while its record is still here: the disposal event carries the record's type.
        if (Pieces.Remove(id, out var piece)) piece.Dispose();
        if (!Datas.Remove(id)) return;
        // Listed whatever the seat is now: the seat may have changed since the record was added.
        ownedIds.Remove(id);
    }

    public CSChessData? GetDeskData() => GetData(deskId);

    public QiziBase? GetDesk() => GetPiece(deskId);
}

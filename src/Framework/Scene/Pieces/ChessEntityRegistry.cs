using KoCommon.Log;

namespace KoScene;

/// <summary>Maps entity ids to their data records and to their live pieces.</summary>
public class ChessEntityRegistry
{
    private readonly Dictionary<long, CSChessData> datas = new();
    private readonly Dictionary<long, QiziBase> pieces = new();

    protected Dictionary<long, CSChessData> Datas => datas;

    public Dictionary<long, QiziBase> Pieces => pieces;

    public virtual void Remove(long id)
    {
        datas.Remove(id);
        if (!pieces.TryGetValue(id, out var piece)) return;
        piece.Dispose();
        pieces.Remove(id);
    }

    public virtual CSChessData? GetData(long id) => datas.TryGetValue(id, out var d) ? d : null;

    public virtual void AddData(long id, CSChessData data) => datas.TryAdd(id, data);

    public virtual void SetPiece(long id, QiziBase piece) => pieces[id] = piece;

    public QiziBase? GetPiece(long id) => pieces.TryGetValue(id, out var p) ? p : null;

    /// <summary>The piece as a T; a piece of another class is logged and answers null.</summary>
    public T? GetPiece<T>(long id) where T : QiziBase
    {
        if (!pieces.TryGetValue(id, out var p)) return null;
        if (p is T typed) return typed;
        LogFacade.LogError("piece " + id + " is a " + p.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    /// <summary>The record as a T; a record of another class throws for the caller.</summary>
    public T? GetData<T>(long id) where T : CSChessData
    {
        var d = GetData(id);
        return d == null ? null : (T)d;
    }

    public bool Contains(long id) => datas.ContainsKey(id) || pieces.ContainsKey(id);
}

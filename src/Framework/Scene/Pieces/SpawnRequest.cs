namespace KoScene;

/// <summary>One queued entity: its record and created callback, cleared once handled.</summary>
public sealed class SpawnRequest
{
    public CSChessData? Data;
    public Action<long>? Created;

    internal void Clear()
    {
        Data = null;
        Created = null;
    }
}

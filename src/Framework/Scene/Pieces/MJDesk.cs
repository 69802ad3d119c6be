namespace KoScene;

/// <summary>The mahjong desk. Its displays (countdown, turn indicator, colours) come with the desk's own work; until then it is a plain entity.</summary>
public class MJDesk : QiziEntity
{
    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);
}

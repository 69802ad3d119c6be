namespace KoScene;

/// <summary>The plain entity of records that only play sounds.</summary>
public class AudioEntity : QiziEntity
{
    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);
}

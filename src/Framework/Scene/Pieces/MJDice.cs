namespace KoScene;

/// <summary>The dice entity, thrown through its animator's "action" value.</summary>
public class MJDice : QiziEntity
{
    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);
}

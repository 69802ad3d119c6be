namespace KoScene;

/// <summary>The mahjong tile. Its faces and overlays come with the tile's own work; until then it is a plain entity whose face materials are shared.</summary>
public class MJEntity : QiziEntity
{
    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);

    protected override bool PreferSharedMaterials => true;
}

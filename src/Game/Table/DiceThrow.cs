/*
 * Asks for a dice at install, takes it from the registry once the created callback brings its id,
 * then switches it by timer between rolling and rest.
 */
using System.Numerics;
using KoScene;

namespace KoGame.Table;

/// <summary>A dice beside the walls, thrown through its animator and brought to rest every few seconds.</summary>
public sealed class DiceThrow : ITablePart
{
    public const long DiceId = 1001;
    public const int DiceModel = 3;
    public static readonly Vector3 Place = new(1.2f, 0f, -1.6f);

    private MJDice? dice;
    private float clock;
    private bool rolling;

    public int Order => 10;

    public void Install(TableContext table) =>
        TableScene.Ask(new CSChessData { ID = (int)DiceId, Type = ChessEntityType.Dice, SkinId = DiceModel }, OnCreated);

    private void OnCreated(long id)
    {
        dice = ChessEntitySpawner.Registry.GetPiece<MJDice>(id);
        dice?.SetPosition(Place);
    }

    public void Step(float deltaTime)
    {
        if (dice == null || dice.IsDispose) return;
        clock += deltaTime;
        // Rest lasts 3 s and a roll 1.2 s, so the first throw comes 3 s after stepping with the
        // dice begins.
        if (clock < (rolling ? 1.2f : 3f)) return;
        clock = 0f;
        rolling = !rolling;
        dice.PlayAnimation(rolling ? 1 : 0);
    }
}

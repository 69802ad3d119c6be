namespace KoScene;

/// <summary>Which entity class the spawner makes for a record.</summary>
public enum ChessEntityType : byte
{
    Desk = 1,
    Dice = 2,
    Majh = 3,
    VirtualMah = 4,
    AudioEntity = 5,
}

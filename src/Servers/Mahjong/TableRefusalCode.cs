namespace KoServers.Mahjong;

/// <summary>Why the server refused a packet of the client's seat (the refusal packet's code byte).</summary>
public enum TableRefusalCode : byte
{
    NotYourTurn = 1,
    TileNotHeld = 2,
    MalformedBody = 3,
    AlreadySeated = 4,
    NotSeated = 5,
}

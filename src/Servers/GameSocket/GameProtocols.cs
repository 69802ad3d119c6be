namespace KoServers.GameSocket;

/// <summary>Protocol numbers the local game server answers; any other number is only recorded.</summary>
public static class GameProtocols
{
    /// <summary>Sends the packet back with the same protocol and body.</summary>
    public const short Echo = 1;

    /// <summary>Answers with an int64 of the server's Unix time in milliseconds and the int32 header seconds.</summary>
    public const short Time = 2;

    /// <summary>
    /// Body int32 count, int32 body length: the server pushes that many echo-protocol packets of that
    /// length in one message, at most the options' burst packets and bytes.
    /// </summary>
    public const short PushBurst = 3;

    /// <summary>Body u16 close code then UTF-8 reason: the server closes the connection with them.</summary>
    public const short CloseMe = 4;

    // ---- the mahjong table (bodies in FORMATS.md) ----

    /// <summary>Client: empty body; takes seat 0 of a new table. The server answers with the deal.</summary>
    public const short TableEnter = 101;

    /// <summary>Server: the hand's number, the seats, the client's tiles and everyone's flowers.</summary>
    public const short TableDeal = 102;

    /// <summary>Server: a seat drew (the tile shown to its own seat only) and the flowers it set aside.</summary>
    public const short TableDraw = 103;

    /// <summary>Client: u8 tile kind to discard. Server: u8 seat, u8 tile kind of any seat's discard.</summary>
    public const short TableDiscard = 104;

    /// <summary>Server: a client packet was refused (i16 protocol, u8 code, reason); the hand goes on.</summary>
    public const short TableRefused = 105;

    /// <summary>Server: the hand ended with its result.</summary>
    public const short TableEnd = 106;

    /// <summary>Client: empty body; leaves the table (a hand under way ends as left). Server: empty, the seat is free.</summary>
    public const short TableLeave = 107;

    public static bool IsTable(short protocol) => protocol is >= TableEnter and <= TableLeave;
}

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
}

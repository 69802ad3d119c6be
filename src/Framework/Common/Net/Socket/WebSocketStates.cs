namespace KoCommon.Net;

/// <summary>States of a platform web socket; the open state is 1.</summary>
public enum WebSocketStates
{
    Connecting = 0,
    Open = 1,
    Closing = 2,
    Closed = 3,
    Unknown = 4,
}

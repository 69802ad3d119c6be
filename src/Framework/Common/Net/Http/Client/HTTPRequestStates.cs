namespace KoCommon.HTTP;

/// <summary>States of a request of the HTTP client; 3 and above are final.</summary>
public enum HTTPRequestStates
{
    Initial = 0,
    Queued = 1,
    Processing = 2,
    Finished = 3,
    Error = 4,
    Aborted = 5,
    ConnectionTimedOut = 6,
    TimedOut = 7,
}

namespace KoCommon.Net;

/// <summary>
/// Memory limits of the network code against large or many inputs. Settings: each may be changed
/// before the requests or connections it applies to are made.
/// </summary>
public static class NetLimits
{
    public const long DefaultMaxReplyBytes = 4L * 1024 * 1024;
    public const long DefaultMaxVersionReplyBytes = 256L * 1024;
    public const long DefaultMaxSocketPendingBytes = 16L * 1024 * 1024;
    public const int DefaultLoggedBodyChars = 300;

    private static long _maxReplyBytes = DefaultMaxReplyBytes;
    private static long _maxVersionReplyBytes = DefaultMaxVersionReplyBytes;
    private static long _maxSocketPendingBytes = DefaultMaxSocketPendingBytes;
    private static int _loggedBodyChars = DefaultLoggedBodyChars;

    /// <summary>The largest body a request that is not streamed may hold; a larger reply fails the request.</summary>
    public static long MaxReplyBytes { get => Volatile.Read(ref _maxReplyBytes); set => Volatile.Write(ref _maxReplyBytes, Positive(value)); }

    /// <summary>The same for the version check, whose reply is a small record.</summary>
    public static long MaxVersionReplyBytes { get => Volatile.Read(ref _maxVersionReplyBytes); set => Volatile.Write(ref _maxVersionReplyBytes, Positive(value)); }

    /// <summary>
    /// Received web-socket bytes that may wait for the main thread; above it the connection is not
    /// read until the main thread catches up, so the peer is held back and nothing is dropped.
    /// </summary>
    public static long MaxSocketPendingBytes { get => Volatile.Read(ref _maxSocketPendingBytes); set => Volatile.Write(ref _maxSocketPendingBytes, Positive(value)); }

    /// <summary>How much of a reply or message text a log line shows.</summary>
    public static int LoggedBodyChars { get => Volatile.Read(ref _loggedBodyChars); set => Volatile.Write(ref _loggedBodyChars, (int)Math.Clamp(value, 16, 100_000)); }

    private static long Positive(long value) =>
        value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a limit must be positive");
}

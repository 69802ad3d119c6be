using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace KoServers.Files;

/// <summary>
/// Faults one file answer can be given. From the query ("?cut=100&amp;ignoreRange=1") or from the
/// server's <see cref="FileFaultTable"/>.
/// </summary>
public sealed record FileFault
{
    /// <summary>Drop the connection after this many body bytes (headers announce the full length).</summary>
    public long? CutAfter { get; init; }

    /// <summary>Answer a range request with 200 and the whole file.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Answer 416 whatever the range.</summary>
    public bool Force416 { get; init; }

    /// <summary>Serve a file this many bytes longer (zero-padded) or shorter than the one on disk.</summary>
    public long LengthDelta { get; init; }

    /// <summary>Wait this long before answering.</summary>
    public int DelayMs { get; init; }

    /// <summary>Answer with this status and an empty body.</summary>
    public int? Status { get; init; }

    /// <summary>Send "Accept-Ranges: none" instead of "bytes".</summary>
    public bool NoRanges { get; init; }

    /// <summary>Flip this body byte (offset in the served file).</summary>
    public long? CorruptAt { get; init; }

    public static FileFault? FromQuery(IQueryCollection query)
    {
        var f = new FileFault
        {
            CutAfter = Long(query, "cut"),
            IgnoreRange = Flag(query, "ignoreRange"),
            Force416 = Flag(query, "force416"),
            LengthDelta = Long(query, "lengthDelta") ?? 0,
            DelayMs = (int)Math.Clamp(Long(query, "delay") ?? 0, 0, 60_000),
            Status = (int?)Long(query, "status"),
            NoRanges = string.Equals(query["acceptRanges"], "none", StringComparison.Ordinal),
            CorruptAt = Long(query, "corrupt"),
        };
        return f == new FileFault() ? null : f;
    }

    private static bool Flag(IQueryCollection q, string name) => q.TryGetValue(name, out var v) && v.ToString() is "1" or "true";

    private static long? Long(IQueryCollection q, string name) =>
        q.TryGetValue(name, out var v) && long.TryParse(v.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : null;
}

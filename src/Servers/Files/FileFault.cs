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

    /// <summary>The query switches a caller asked for; false with the reason when a value is not one of them.</summary>
    public static bool TryFromQuery(IQueryCollection query, out FileFault? fault, out string error)
    {
        fault = null;
        error = string.Empty;
        var f = new FileFault();
        foreach (var (name, values) in query)
        {
            string v = values.ToString();
            bool ok = name switch
            {
                "cut" => Count(v, long.MaxValue, out long n) && Set(ref f, f with { CutAfter = n }),
                "corrupt" => Count(v, long.MaxValue, out long n) && Set(ref f, f with { CorruptAt = n }),
                "delay" => Count(v, 60_000, out long n) && Set(ref f, f with { DelayMs = (int)n }),
                "lengthDelta" => long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && Set(ref f, f with { LengthDelta = n }),
                "status" => FaultStatus.TryParse(v, out int s) && Set(ref f, f with { Status = s }),
                "ignoreRange" => Flag(v, out bool b) && Set(ref f, f with { IgnoreRange = b }),
                "force416" => Flag(v, out bool b) && Set(ref f, f with { Force416 = b }),
                "acceptRanges" => v is "none" or "bytes" && Set(ref f, f with { NoRanges = v == "none" }),
                _ => true, // not a switch (a cache-busting time, say)
            };
            if (!ok)
            {
                error = "bad fault switch " + name + "=" + v;
                return false;
            }
        }
        if (f != new FileFault()) fault = f;
        return true;
    }

    private static bool Set(ref FileFault target, FileFault value)
    {
        target = value;
        return true;
    }

    private static bool Flag(string v, out bool on)
    {
        on = v is "1" or "true";
        return on || v is "0" or "false";
    }

    private static bool Count(string v, long max, out long n) =>
        long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n <= max;
}

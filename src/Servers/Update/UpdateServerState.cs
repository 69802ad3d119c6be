using System.Runtime.CompilerServices;

namespace KoServers.Update;

/// <summary>
/// Fault switches and request records of the version check, one per running server (keyed by its options).
/// Patch files go through the file endpoint, whose own fault table cuts or corrupts downloads.
/// </summary>
public sealed class UpdateServerState
{
    private static readonly ConditionalWeakTable<ServerOptions, UpdateServerState> States = new();
    private readonly object _gate = new();
    private int _failVersionChecks;
    private readonly RecentRecords<string> _versionBodies;

    private UpdateServerState(int kept) => _versionBodies = new RecentRecords<string>(kept);

    /// <summary>The state of the server started with these options.</summary>
    public static UpdateServerState For(ServerOptions options) => States.GetValue(options, o => new UpdateServerState(o.RecordsKept));

    /// <summary>The next <paramref name="count"/> version checks answer 500.</summary>
    public void FailVersionChecks(int count)
    {
        lock (_gate) _failVersionChecks = count;
    }

    /// <summary>While set, version checks answer this text (status 200) instead of the version record.</summary>
    public string? VersionReplyOverride { get; set; }

    /// <summary>Bodies of the latest version checks received (as many as the options keep), in order.</summary>
    public IReadOnlyList<string> VersionBodies => _versionBodies.Snapshot();

    /// <summary>Version checks received since start, the bodies no longer kept included.</summary>
    public long VersionChecks => _versionBodies.Total;

    internal bool TakeVersionFailure(string body)
    {
        _versionBodies.Add(body);
        lock (_gate)
        {
            if (_failVersionChecks <= 0) return false;
            _failVersionChecks--;
            return true;
        }
    }
}

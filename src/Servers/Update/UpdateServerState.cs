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
    private readonly List<string> _versionBodies = new();

    /// <summary>The state of the server started with these options.</summary>
    public static UpdateServerState For(ServerOptions options) => States.GetValue(options, _ => new UpdateServerState());

    /// <summary>The next <paramref name="count"/> version checks answer 500.</summary>
    public void FailVersionChecks(int count)
    {
        lock (_gate) _failVersionChecks = count;
    }

    /// <summary>While set, version checks answer this text (status 200) instead of the version record.</summary>
    public string? VersionReplyOverride { get; set; }

    /// <summary>Bodies of the version checks received, in order.</summary>
    public IReadOnlyList<string> VersionBodies
    {
        get { lock (_gate) return _versionBodies.ToArray(); }
    }

    internal bool TakeVersionFailure(string body)
    {
        lock (_gate)
        {
            _versionBodies.Add(body);
            if (_failVersionChecks <= 0) return false;
            _failVersionChecks--;
            return true;
        }
    }
}

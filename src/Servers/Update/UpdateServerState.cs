using System.Runtime.CompilerServices;

namespace KoServers.Update;

/// <summary>
/// Fault switches and request records of the update server, one per running server (keyed by its options).
/// Tests switch faults on before a request; each switch applies to the requests it names, then turns off.
/// </summary>
public sealed class UpdateServerState
{
    private static readonly ConditionalWeakTable<ServerOptions, UpdateServerState> States = new();
    private readonly object _gate = new();
    private int _failVersionChecks;
    private long _cutNextPatchAfter = -1;
    private int _corruptPatches;
    private readonly List<string> _versionBodies = new();
    private readonly List<string> _patchRequests = new();

    /// <summary>The state of the server started with these options.</summary>
    public static UpdateServerState For(ServerOptions options) => States.GetValue(options, _ => new UpdateServerState());

    /// <summary>The next <paramref name="count"/> version checks answer 500.</summary>
    public void FailVersionChecks(int count)
    {
        lock (_gate) _failVersionChecks = count;
    }

    /// <summary>While set, version checks answer this text (status 200) instead of the version record.</summary>
    public string? VersionReplyOverride { get; set; }

    /// <summary>The next patch download sends this many body bytes and then drops the connection.</summary>
    public void CutNextPatchAfter(long bytes)
    {
        lock (_gate) _cutNextPatchAfter = bytes;
    }

    /// <summary>The next <paramref name="count"/> patch downloads carry one flipped byte in the middle of the file.</summary>
    public void CorruptPatches(int count)
    {
        lock (_gate) _corruptPatches = count;
    }

    /// <summary>Bodies of the version checks received, in order.</summary>
    public IReadOnlyList<string> VersionBodies
    {
        get { lock (_gate) return _versionBodies.ToArray(); }
    }

    /// <summary>Patch requests received, as "name range" ("-" without a range), in order.</summary>
    public IReadOnlyList<string> PatchRequests
    {
        get { lock (_gate) return _patchRequests.ToArray(); }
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

    internal (long CutAfter, bool Corrupt) TakePatchFaults(string name, string? range)
    {
        lock (_gate)
        {
            _patchRequests.Add(name + " " + (string.IsNullOrEmpty(range) ? "-" : range));
            long cut = _cutNextPatchAfter;
            _cutNextPatchAfter = -1;
            bool corrupt = _corruptPatches > 0;
            if (corrupt) _corruptPatches--;
            return (cut, corrupt);
        }
    }
}

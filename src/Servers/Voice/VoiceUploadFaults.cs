using System.Runtime.CompilerServices;

namespace KoServers.Voice;

/// <summary>Faults set by tests for the next voice uploads of one server, and the uploads it stored. Thread-safe.</summary>
public sealed class VoiceUploadFaults
{
    private static readonly ConditionalWeakTable<ServerOptions, VoiceUploadFaults> Tables = new();

    private readonly object _lock = new();
    private readonly Queue<VoiceUploadFault> _faults = new();
    private readonly List<string> _stored = new();

    public static VoiceUploadFaults For(ServerOptions options) => Tables.GetValue(options, _ => new VoiceUploadFaults());

    /// <summary>The next <paramref name="times"/> uploads get the fault.</summary>
    public void Add(VoiceUploadFault fault, int times = 1)
    {
        lock (_lock)
            for (int i = 0; i < times; i++) _faults.Enqueue(fault);
    }

    /// <summary>Names of the stored voice files, oldest first.</summary>
    public IReadOnlyList<string> Stored
    {
        get { lock (_lock) return _stored.ToArray(); }
    }

    internal VoiceUploadFault? Take()
    {
        lock (_lock) return _faults.Count > 0 ? _faults.Dequeue() : null;
    }

    internal void Record(string name)
    {
        lock (_lock) _stored.Add(name);
    }
}

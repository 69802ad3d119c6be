using Framework.Tests.Common;
using Framework.Tests.Common.Support;
using KoBundle;
using KoEngine;
using KoTimer;

namespace Framework.Tests.Scene.Audio;

/// <summary>
/// One audio test's world: a headless host on a stepped clock (100 ms frames), a table of audio names to
/// bundle paths, and a bundle loader that answers at once or when told (a path without a bundle fails).
/// </summary>
public sealed class AudioFixture : IDisposable
{
    public enum Answer { AtOnce, Later }

    private readonly SteppedHost _host = new(100);
    private readonly List<(string Path, Action<string, BundleEntry?> Done)> _waiting = new();

    public AudioFixture()
    {
        TimerMgr.Release();
        AudioClipCache.Reset();
        AudioClipCache.SetSources(key => Rows.TryGetValue(key, out var p) ? p : null, Load);
        Log = new LogCapture();
        _host.Step();
    }

    public LogCapture Log { get; }
    public Dictionary<string, string> Rows { get; } = new(StringComparer.Ordinal);
    /// <summary>What each bundle path holds; every load makes a fresh asset, as a reloaded bundle would.</summary>
    public Dictionary<string, Func<object?>> Bundles { get; } = new(StringComparer.Ordinal);
    public Answer Mode { get; set; } = Answer.AtOnce;
    public List<string> Loads { get; } = new();
    public int Waiting => _waiting.Count;

    /// <summary>Adds a row and a bundle holding a clip of that asset name and length.</summary>
    public string AddClip(string audioName, float seconds, string? assetName = null)
    {
        string path = "audio/" + audioName.ToLowerInvariant();
        Rows[audioName.ToLowerInvariant()] = path;
        Bundles[path] = () => MakeClip(assetName ?? audioName, seconds);
        return path;
    }

    public static AudioClip MakeClip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>Answers every load waiting, in order.</summary>
    public void AnswerAll()
    {
        var now = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (path, done) in now) done(path, EntryOf(path));
    }

    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Moves the clock a minute (in one frame) so the minute timers run.</summary>
    public void StepMinute()
    {
        _host.Clock.Advance(60_000);
        _host.Step();
    }

    private void Load(string path, Action<string, BundleEntry?> done, Action<string> failed)
    {
        Loads.Add(path);
        string lower = path.ToLowerInvariant();
        // A path without a bundle fails; the loader reports that as an answer without entry.
        if (Mode == Answer.AtOnce) done(lower, EntryOf(lower));
        else _waiting.Add((lower, done));
    }

    /// <summary>Every bundle entry handed out, in order.</summary>
    public List<BundleEntry> Entries { get; } = new();

    private BundleEntry? EntryOf(string path)
    {
        if (!Bundles.TryGetValue(path, out var make)) return null;
        var entry = new BundleEntry(path, make());
        Entries.Add(entry);
        return entry;
    }

    public void Dispose()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        _host.Step();
        AudioClipCache.Reset();
        TimerMgr.Release();
        Log.Dispose();
        _host.Dispose();
    }
}

using KoCommon.Log;
using KoEngine;

namespace KoScript;

/// <summary>
/// The scripts' sounds through the app's audio player: each play gets a source of its own on the
/// app audio object and an id; a play that ends by itself calls its completion once.
/// </summary>
public static class AudioBridge
{
    private static readonly string[] ClipExtensions = [".wav", ".ogg", ".mp3"];
    private static int s_nextId;

    /// <summary>Where clips come from by name: a sound file under the resource roots unless replaced.</summary>
    public static Func<string, AudioClip?> ClipLoader { get; set; } = DefaultClipLoader;

    /// <summary>Reads a sound file of that name under the resource roots.</summary>
    public static AudioClip? DefaultClipLoader(string name) => LoadClipFile(name);

    /// <summary>Plays the named clip; the play id, or 0 when there is no app audio player or no such clip.</summary>
    public static int PlayAudio(string? name, float volume, bool loop, Action? completion)
    {
        var player = AppAudioWidget.Instance;
        if (player == null || string.IsNullOrEmpty(name)) return 0;
        AudioClip? clip = ClipLoader(name);
        if (clip == null)
        {
            LogFacade.LogWarnning("PlayAudio: no sound " + name);
            return 0;
        }
        int id = ++s_nextId;
        var play = player.SceneObject.AddComponent<AudioPlay>();
        play.Begin(id, clip, volume, loop, completion);
        return id;
    }

    public static int PlayAudio(string? name, double volume, bool loop, Action? completion) => PlayAudio(name, (float)volume, loop, completion);

    /// <summary>The sounds playing now on the app audio player.</summary>
    public static int PlayingCount => AppAudioWidget.Instance is { } p ? p.GetComponents<AudioPlay>().Count(a => a.Playing) : 0;

    private static AudioClip? LoadClipFile(string name)
    {
        string? path = Resources.FindFile(name, ClipExtensions);
        if (path == null) return null;
        try { return AudioClip.Decode(File.ReadAllBytes(path), name); }
        catch (IOException e)
        {
            LogFacade.LogError("PlayAudio: " + name + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>One play: its source, and the completion called when it ends by itself.</summary>
    private sealed class AudioPlay : Component
    {
        private AudioSource? _source;
        private Action? _completion;

        public int Id { get; private set; }

        public bool Playing => _source != null && _source.IsPlaying;

        public void Begin(int id, AudioClip clip, float volume, bool loop, Action? completion)
        {
            Id = id;
            _completion = completion;
            _source = SceneObject.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
            _source.Clip = clip;
            _source.Volume = volume;
            _source.Loop = loop;
            _source.Play();
        }

        protected override void Update()
        {
            if (_source == null || _source.IsPlaying) return;
            var done = _completion;
            _completion = null;
            Destroy(_source);
            _source = null;
            Destroy(this);
            if (done == null) return;
            try { done(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

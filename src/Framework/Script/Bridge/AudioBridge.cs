using KoEngine;
using KoTimer;

namespace KoScript;

/// <summary>
/// The scripts' audio calls. For now it plays a named clip from the audio pool on a source of its
/// own; the completion runs when a clip that does not loop has played once.
/// </summary>
public static class AudioBridge
{
    public const string ObjectName = "_AudioBridge";

    private static SceneObject? s_host;

    public static void PlayAudio(string? audioName, double volume, bool loop, Action? completion)
    {
        if (string.IsNullOrEmpty(audioName)) return;
        KoBundle.AssetPoolMgr.LoadAsset(audioName, audioName, (name, ok, asset) => Play(name, ok ? asset as AudioClip : null, (float)volume, loop, completion),
            false, 0, (int)KoBundle.AssetKind.Audio, 0, 0, false);
    }

    private static void Play(string name, AudioClip? clip, float volume, bool loop, Action? completion)
    {
        if (clip == null)
        {
            Debug.LogWarning($"AudioBridge: no clip '{name}'");
            return;
        }
        if (!EngineObject.IsAlive(s_host))
        {
            s_host = new SceneObject(ObjectName);
            EngineObject.DontDestroyOnLoad(s_host);
        }
        var source = s_host!.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        if (loop) return;
        TimerMgr.SetCountDown(Math.Max(clip.Length, 0.01), _ =>
        {
            if (EngineObject.IsAlive(source)) EngineObject.Destroy(source);
            completion?.Invoke();
        }, null);
    }
}

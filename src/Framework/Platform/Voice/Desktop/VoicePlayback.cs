using KoCommon.Log;
using KoEngine;
using KoPlatform.Desktop;

namespace KoVoice.Desktop;

/// <summary>
/// One voice clip played through the engine's audio (silent on a machine without sound), as the
/// Java side plays it: its end and its metering are reported from the stand-in worker, the clip's
/// length after the start. Started and stopped on the main thread.
/// </summary>
public sealed class VoicePlayback
{
    private readonly AudioClip _clip;
    private readonly SceneObject _host;
    private volatile bool _stopped;

    private VoicePlayback(AudioClip clip, SceneObject host)
    {
        _clip = clip;
        _host = host;
    }

    public double LengthMs => _clip.Length * 1000.0;

    public bool Playing => !_stopped;

    /// <summary>
    /// Plays the sound file's bytes; null (with a logged error) when they are not a sound. At the end
    /// <paramref name="onEnd"/> runs on the worker; <paramref name="onMeter"/> gets each 100 ms window's
    /// (peak, average) on the worker too.
    /// </summary>
    public static VoicePlayback? Start(byte[] sound, string name, StandInWorker worker, Action onEnd, Action<float, float>? onMeter = null)
    {
        var clip = AudioClip.Decode(sound, name);
        if (clip == null) return null;
        var host = new SceneObject("VoicePlayback " + name);
        var source = host.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Play();
        var playback = new VoicePlayback(clip, host);
        if (onMeter != null) playback.Meter(worker, 0, VoiceMeter.NewBuffer(clip), onMeter);
        worker.Schedule(playback.LengthMs, () =>
        {
            if (playback._stopped) return;
            playback._stopped = true;
            MainThread.Post(static s => EngineObject.Destroy((SceneObject)s!), host);
            try
            {
                onEnd();
            }
            catch (Exception e)
            {
                LogFacade.LogError("voice playback end failed: " + e);
            }
        });
        return playback;
    }

    private void Meter(StandInWorker worker, double at, float[] buffer, Action<float, float> onMeter)
    {
        worker.Schedule(at == 0 ? 0 : VoiceMeter.WindowMs, () =>
        {
            if (_stopped || !VoiceMeter.Measure(_clip, at, buffer, out float peak, out float avg)) return;
            onMeter(peak, avg);
            Meter(worker, at + VoiceMeter.WindowMs, buffer, onMeter);
        });
    }

    /// <summary>Stops the sound; no end is reported.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        if (EngineObject.IsAlive(_host)) EngineObject.Destroy(_host);
    }
}

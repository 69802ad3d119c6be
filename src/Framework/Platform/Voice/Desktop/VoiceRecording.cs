using System.Globalization;
using KoPlatform.Desktop;
using KoTimer;

namespace KoVoice.Desktop;

/// <summary>
/// A recording of the desktop stand-ins: it lasts from start to stop on the flow's clock (or as long
/// as the setting "voice.recordSeconds" says), at most 60 s, and yields a generated tone of that length.
/// </summary>
public sealed class VoiceRecording
{
    public const string SecondsKey = "voice.recordSeconds";

    private double _startMs;

    public bool Recording { get; private set; }

    public void Start()
    {
        _startMs = TimerClock.Source.MonotonicMs;
        Recording = true;
    }

    /// <summary>Ends the recording; its WAV bytes, empty when nothing was recording or no time passed.</summary>
    public byte[] Stop(StandInSettings settings)
    {
        if (!Recording) return Array.Empty<byte>();
        Recording = false;
        double seconds = (TimerClock.Source.MonotonicMs - _startMs) / 1000.0;
        if (double.TryParse(settings.ValueOf(SecondsKey), NumberStyles.Float, CultureInfo.InvariantCulture, out double set)) seconds = set;
        return VoiceTone.Wav(seconds);
    }

    public void Cancel() => Recording = false;
}

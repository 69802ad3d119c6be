using KoCommon.Utils;
using KoPlatform.Desktop;
using KoPlatform.Java;
using RealtimeVoice;

namespace KoVoice.Desktop;

/// <summary>
/// Desktop stand-in of the app's voice-message recorder: "endRecord" answers the recording as a
/// Base64 WAV (the settings' value of the operation, when set, is answered as it is);
/// "playVoiceData" plays the Base64 sound through the engine's audio and calls the callback's
/// "Callback" from the worker when it ends (after the answer's delay; never for "no answer").
/// </summary>
public static class VornRecorderStandIn
{
    // The Java side's encoding of the last recording: the same tone gives the same text.
    private static (byte[] Wav, string Text)? s_lastText;

    private static string Base64Of(byte[] wav)
    {
        var last = s_lastText;
        if (last is { } l && ReferenceEquals(l.Wav, wav)) return l.Text;
        string text = Convert.ToBase64String(wav);
        s_lastText = (wav, text);
        return text;
    }

    private sealed class State
    {
        public readonly VoiceRecording Recording = new();
        public VoicePlayback? Playback;
    }

    public static DesktopJavaClass Class() =>
        new DesktopJavaClass(VoiceJavaNames.Recorder)
            .Constructor(call => new State())
            .Method("startRecord", call =>
            {
                ((State)call.Self!).Recording.Start();
                return null;
            })
            .Method("endRecord", call =>
            {
                var state = (State)call.Self!;
                var wav = state.Recording.Stop(call.Bridge.Settings);
                return call.Operation.Value ?? (wav.Length == 0 ? "" : Base64Of(wav));
            })
            .Method("playVoiceData", call =>
            {
                var state = (State)call.Self!;
                var proxy = call.Args.Length > 1 ? call.Args[1] as JavaProxy : null;
                byte[] sound = Base64Text.Decode(call.Arg<string>(0) ?? "") ?? throw new JavaException("playVoiceData: the data is not Base64");
                state.Playback?.Stop();
                var answer = call.AnswerOperation;
                var worker = call.Bridge.Worker;
                state.Playback = VoicePlayback.Start(sound, "voice message", worker, () =>
                {
                    if (proxy == null || answer.Outcome == StandInOutcome.NoAnswer) return;
                    string text = answer.Succeeds ? answer.Value ?? "play complete" : answer.Reason;
                    if (answer.DelayMs > 0) worker.Schedule(answer.DelayMs, () => proxy.Invoke("Callback", text));
                    else proxy.Invoke("Callback", text);
                }) ?? throw new JavaException("playVoiceData: the data is not a sound");
                return null;
            })
            .Method("destroyRecorder", call =>
            {
                var state = (State)call.Self!;
                state.Playback?.Stop();
                state.Playback = null;
                state.Recording.Cancel();
                return null;
            });
}

namespace RealtimeVoice;

/// <summary>A component that takes the voice SDK's answers by method name, without a reflective message.</summary>
public interface IVoiceAnswerReceiver
{
    /// <summary>One answer (main thread); false, with a logged error, for a method it does not offer.</summary>
    bool Receive(string method, string json);
}

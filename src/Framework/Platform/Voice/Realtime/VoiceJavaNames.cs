namespace RealtimeVoice;

/// <summary>The Java classes the voice code reaches by name.</summary>
public static class VoiceJavaNames
{
    /// <summary>The voice SDK's entry class; its static "Instance" gives the SDK object.</summary>
    public const string SdkEntryClass = "com.ko.voice.realtime.RealtimeVoiceEngine";

    /// <summary>The app's activity class; its static "currentActivity" gives the running activity.</summary>
    public const string ActivityClass = "com.Norvane.quessil.application.MainActivity";

    /// <summary>The app's own voice-message recorder and player.</summary>
    public const string Recorder = "com.Norvane.quessil.bridge.VornRecorder";
}

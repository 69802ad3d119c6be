namespace RealtimeVoice;

/// <summary>A listener of one voice SDK notification; the payload is the SDK's JSON text.</summary>
public delegate void VoiceEventHandler(object payload);

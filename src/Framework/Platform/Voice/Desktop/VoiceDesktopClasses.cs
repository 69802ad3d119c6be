using KoPlatform.Java;
using RealtimeVoice;

namespace KoVoice.Desktop;

/// <summary>The voice classes of the desktop's Java side: the loopback voice SDK, the app activity and the voice-message recorder.</summary>
public static class VoiceDesktopClasses
{
    /// <summary>Adds each voice class the map does not have yet; answers the map.</summary>
    public static DesktopJavaClassMap AddTo(DesktopJavaClassMap map)
    {
        if (!map.Contains(VoiceJavaNames.SdkEntryClass)) map.Register(LoopbackVoiceService.SdkClass());
        if (!map.Contains(VoiceJavaNames.ActivityClass)) map.Register(LoopbackVoiceService.ActivityClass());
        if (!map.Contains(VoiceJavaNames.Recorder)) map.Register(VornRecorderStandIn.Class());
        return map;
    }

    /// <summary>On the desktop bridge, makes sure the voice classes are there before the voice code first looks for them.</summary>
    public static void EnsureRegistered()
    {
        if (JavaBridge.Current is DesktopJavaBridge desktop) AddTo(desktop.Classes);
    }
}

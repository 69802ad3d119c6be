using KoVoice.Desktop;
using RealtimeVoice;

namespace KoGame;

/// <summary>The voice SDK's test panel over the demo scene, talking to the desktop's loopback voice service.</summary>
public static class VoicePanelDemo
{
    public static void Show()
    {
        VoiceDesktopClasses.EnsureRegistered();
        // The demo is a developer's view: the panel's develop-build rule is met.
        TestVoice.Open(develop: true);
    }
}

namespace KoScript;

/// <summary>The scripts' sounds, played by audio name through the app's audio player.</summary>
public static class AudioBridge
{
    /// <summary>Plays the sound of that audio name; its sound id, or 0 when there is no app audio player.</summary>
    public static int PlayAudio(string? name, float volume, bool loop, Action? completion) =>
        AppAudioWidget.Play(name ?? string.Empty, volume, loop, completion);

    public static int PlayAudio(string? name, double volume, bool loop, Action? completion) => PlayAudio(name, (float)volume, loop, completion);
}

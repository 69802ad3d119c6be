namespace KoScript;

/// <summary>
/// The scripts' sounds: a piece's own sound, and what the app's audio player plays by audio name (a play
/// id, 0 while there is no player). Pieces are looked up on every call. Main thread only.
/// </summary>
[LuaExport]
public static class AudioBridge
{
    public static void PlayEntityAudio(long id, string? audioName, float volume) =>
        BridgeWarnings.Piece(nameof(PlayEntityAudio), id)?.PlayAudio(audioName ?? string.Empty, volume);

    public static void StopEntityAudio(long id) => BridgeWarnings.Piece(nameof(StopEntityAudio), id)?.StopAudio();

    /// <summary>Plays an audio name through the app's player; its play id, or 0 when there is no player.</summary>
    public static int PlayAudio(string? audioName, float volume, bool loop, Action? completion) =>
        string.IsNullOrEmpty(audioName) ? 0 : AppAudioWidget.Play(audioName, volume, loop, completion);

    public static void StopAllAudio() => AppAudioWidget.StopAll();

    public static void StopAudioById(int id) => AppAudioWidget.StopById(id);

    public static void SetBGMVolume(float volume) => AppAudioWidget.SetBGMVolume(volume);

    public static void PreLoadAudio(string? audioName)
    {
        if (!string.IsNullOrEmpty(audioName)) AudioClipCache.Preload(audioName);
    }
}

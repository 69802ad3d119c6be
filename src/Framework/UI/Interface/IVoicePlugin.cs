namespace KoCommon.UI.Interface;

/// <summary>A video player.</summary>
public interface IVoicePlugin
{
    void SetAutoStart(bool isAuto);
    void SetLoop(bool isLoop);
    void SetDebugGui(bool isDebugGui);
    void SetVideoLocation(int fileLocation);
    void SetVideoPath(string? path);
    float GetDurationMs();
    /// <summary>The callback gets two integers: the event and its value.</summary>
    void AddVideoEvent(Action<int, int>? onVideoEvent);
    void Play();
    void CloseVideo();
}

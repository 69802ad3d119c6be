using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The video plug-in handed out: it plays nothing and reports a length of 0.</summary>
public sealed class NullVideoPlugin : IVoicePlugin
{
    private Action<int, int>? _onVideoEvent;

    /// <summary>None for a missing object, else a new plug-in (not attached to the object).</summary>
    public static NullVideoPlugin? Create(SceneObject? obj) => EngineObject.IsAlive(obj) ? new NullVideoPlugin() : null;

    /// <summary>The callback given to <see cref="AddVideoEvent"/>; never called.</summary>
    public Action<int, int>? VideoEvent => _onVideoEvent;

    public void SetAutoStart(bool isAuto) { }
    public void SetLoop(bool isLoop) { }
    public void SetDebugGui(bool isDebugGui) { }
    public void SetVideoLocation(int fileLocation) { }
    public void SetVideoPath(string? path) { }
    public float GetDurationMs() => 0f;
    public void AddVideoEvent(Action<int, int>? onVideoEvent) => _onVideoEvent = onVideoEvent;
    public void Play() { }
    public void CloseVideo() { }
}

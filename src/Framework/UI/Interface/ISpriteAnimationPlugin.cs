using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Frame-by-frame sprite animation on one scene object.</summary>
public interface ISpriteAnimationPlugin
{
    void Init(SceneObject? obj);
    void SetSpeed(int speed);
    void Stop();
    void PlayOnce();
    void Release();
}

using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Skeletal animation on one scene object; the hands get the animation's name.</summary>
public interface ISkeletonAnimationPlugin
{
    void Init(SceneObject? obj);
    void AddStartHand(Action<string>? hand);
    void AddEndHand(Action<string>? hand);
    void AddDisposeHand(Action<string>? hand);
    void AddCompleteHand(Action<string>? hand);
    void SetAnimation(int trackIndex, string? animationName, bool loop);
    void AddAnimation(int trackIndex, string? animationName, bool loop, float delay);
    void pause();
    void proceed();
    void Dispose();
    void Release();
}

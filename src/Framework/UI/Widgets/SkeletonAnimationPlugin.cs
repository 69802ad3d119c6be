using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The factory's skeletal-animation plug-in: forwards to the element's <see cref="MYSkeletonScript"/>.</summary>
public sealed class SkeletonAnimationPlugin : ISkeletonAnimationPlugin
{
    public bool IsValid { get; private set; }
    public MYSkeletonScript? Script { get; private set; }

    /// <summary>A new plug-in bound to the object.</summary>
    public static SkeletonAnimationPlugin Create(SceneObject? obj)
    {
        var plugin = new SkeletonAnimationPlugin();
        plugin.Init(obj);
        return plugin;
    }

    public void Init(SceneObject? obj)
    {
        Script = MYSkeletonScript.Create(obj);
        IsValid = Script != null;
    }

    private MYSkeletonScript? Live => IsValid && EngineObject.IsAlive(Script) ? Script : null;

    public void AddStartHand(Action<string>? hand) => Live?.AddStartHand(hand);
    public void AddEndHand(Action<string>? hand) => Live?.AddEndHand(hand);
    public void AddDisposeHand(Action<string>? hand) => Live?.AddDisposeHand(hand);
    public void AddCompleteHand(Action<string>? hand) => Live?.AddCompleteHand(hand);
    public void SetAnimation(int trackIndex, string? animationName, bool loop) => Live?.SetAnimation(trackIndex, animationName, loop);
    public void AddAnimation(int trackIndex, string? animationName, bool loop, float delay) => Live?.AddAnimation(trackIndex, animationName, loop, delay);
    public void pause() => Live?.pause();
    public void proceed() => Live?.proceed();
    public void Dispose() => Live?.Dispose();

    /// <summary>Destroys the script; the plug-in is not used after this.</summary>
    public void Release()
    {
        if (!IsValid) return;
        IsValid = false;
        if (EngineObject.IsAlive(Script)) EngineObject.Destroy(Script);
        Script = null;
    }
}

/*
 * Forwards animation calls to a plug-in that init obtains from UIPluginLocator for this object.
 * Create runs init on a found widget as well as on a new one. While there is no plug-in, calls do
 * nothing, and handlers passed in then are not kept for later.
 */
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' skeletal animation on a UI element: forwards every call to the factory's plug-in.</summary>
public sealed class KoSkeletonAmination : Component
{
    private ISkeletonAnimationPlugin? plugin;

    public ISkeletonAnimationPlugin? Plugin => plugin;

    /// <summary>The object's widget, added when missing, with its plug-in asked for again.</summary>
    public static KoSkeletonAmination? Create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoSkeletonAmination>(obj);
        widget?.init();
        return widget;
    }

    public void init() => plugin = UIPluginLocator.GetSkeletonAnimationPlugin(SceneObject);

    public void AddStartHand(Action<string>? hand) => plugin?.AddStartHand(hand);
    public void AddEndHand(Action<string>? hand) => plugin?.AddEndHand(hand);
    public void AddDisposeHand(Action<string>? hand) => plugin?.AddDisposeHand(hand);
    public void AddCompleteHand(Action<string>? hand) => plugin?.AddCompleteHand(hand);
    public void SetAnimation(int trackIndex, string? animationName, bool loop) => plugin?.SetAnimation(trackIndex, animationName, loop);
    public void AddAnimation(int trackIndex, string? animationName, bool loop, float delay) => plugin?.AddAnimation(trackIndex, animationName, loop, delay);
    // The forms a script's numbers arrive in.
    public void SetAnimation(long trackIndex, string? animationName, bool loop) => SetAnimation(ScriptNumber.ToInt(trackIndex), animationName, loop);
    /// <summary>
    /// Narrows the track through ScriptNumber.ToInt and the delay to float; with those types the
    /// call resolves to the int overload, not back to this one.
    /// </summary>
    public void AddAnimation(long trackIndex, string? animationName, bool loop, double delay) => AddAnimation(ScriptNumber.ToInt(trackIndex), animationName, loop, (float)delay);
    public void pause() => plugin?.pause();
    public void proceed() => plugin?.proceed();
    /// <summary>
    /// Passes the call on but keeps the plug-in reference; only release lets go of it.
    /// </summary>
    public void Dispose() => plugin?.Dispose();

    public void release()
    {
        plugin?.Release();
        // Cleared so that a second release, such as OnDestroy after a script's own call, does not
        // reach the plug-in again.
        plugin = null;
    }

    protected override void OnDestroy() => release();
}

using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' handle of a sprite-sheet animation: forwards to its plug-in, and does nothing without one.</summary>
public sealed class KoSpriteAmination : Component
{
    private ISpriteAnimationPlugin? plugin;

    public ISpriteAnimationPlugin? Plugin => plugin;

    /// <summary>The object's handle, added when missing, with its plug-in asked for again.</summary>
    public static KoSpriteAmination? create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoSpriteAmination>(obj);
        widget?.init();
        return widget;
    }

    public void init() => plugin = UIPluginLocator.GetSpriteAnimationPlugin(SceneObject);

    public void SetSpeed(int speed) => plugin?.SetSpeed(speed);
    public void SetSpeed(long speed) => SetSpeed(ScriptNumber.ToInt(speed));
    public void Stop() => plugin?.Stop();
    public void PlayOnce() => plugin?.PlayOnce();

    public void release()
    {
        plugin?.Release();
        plugin = null;
    }

    protected override void OnDestroy() => release();
}

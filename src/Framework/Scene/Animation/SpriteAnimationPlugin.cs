using KoCommon.UI.Interface;
using KoEngine;

namespace KoScene;

/// <summary>
/// Drives the <see cref="SpriteAnimation3"/> of a scene object (or of its active children) for the UI
/// library's sprite-animation widget. Every operation does nothing when none was found. The UI
/// factory answers with <see cref="Create"/>.
/// </summary>
public sealed class SpriteAnimationPlugin : ISpriteAnimationPlugin
{
    private SpriteAnimation3? _animation;

    /// <summary>True when a sprite-sheet animation was found.</summary>
    public bool IsValid { get; private set; }

    /// <summary>The plugin over an object's animation (the factory's way to make one).</summary>
    public static SpriteAnimationPlugin Create(SceneObject? obj)
    {
        var plugin = new SpriteAnimationPlugin();
        plugin.Init(obj);
        return plugin;
    }

    public void Init(SceneObject? obj)
    {
        _animation = obj != null && EngineObject.IsAlive(obj) ? obj.GetComponentInChildren<SpriteAnimation3>() : null;
        IsValid = _animation != null;
    }

    public void SetSpeed(int speed)
    {
        if (Usable) _animation!.SetSpeed(speed);
    }

    public void Stop()
    {
        if (Usable) _animation!.Stop();
    }

    public void PlayOnce()
    {
        if (Usable) _animation!.PlayOnce();
    }

    /// <summary>Destroys the animation; the plugin does nothing after.</summary>
    public void Release()
    {
        if (Usable) EngineObject.Destroy(_animation);
        _animation = null;
        IsValid = false;
    }

    private bool Usable => IsValid && EngineObject.IsAlive(_animation);
}

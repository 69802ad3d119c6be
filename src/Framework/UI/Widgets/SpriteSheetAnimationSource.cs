using KoEngine;

namespace KoUI;

/// <summary>
/// Where <see cref="KoSpriteAmination"/> gets its plug-in for an object. Unset, it answers none and the
/// handle does nothing; the scene's sprite animation sets it when it serves the UI library.
/// </summary>
public static class SpriteSheetAnimationSource
{
    public static Func<SceneObject, ISpriteSheetAnimation?>? Resolve;

    public static ISpriteSheetAnimation? Get(SceneObject obj) => Resolve?.Invoke(obj);
}

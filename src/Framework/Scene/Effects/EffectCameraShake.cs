using KoEngine;

namespace KoScene;

/// <summary>
/// Finds (or adds) the shake component of the main camera's object for the effects. By default the first
/// component there that can shake, else a new camera shake widget.
/// </summary>
public static class EffectCameraShake
{
    private static readonly Func<SceneObject, IEffectCameraShake?> FindOnObject =
        static o => o.GetComponent<IEffectCameraShake>() ?? o.AddComponent<CameraShakeWidget>();
    private static Func<SceneObject, IEffectCameraShake?> attach = FindOnObject;

    public static Func<SceneObject, IEffectCameraShake?> Attach
    {
        get => attach;
        set => attach = value ?? FindOnObject;
    }
}

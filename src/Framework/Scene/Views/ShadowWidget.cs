using KoEngine;

namespace KoScene;

/// <summary>
/// The projected shadow under the player's role, as far as the cameras need it: the last started instance
/// and its switch. The shadow camera and projector are not drawn yet.
/// </summary>
public sealed class ShadowWidget : Component
{
    public static ShadowWidget? Instance;

    /// <summary>Whether the shadow was last switched on.</summary>
    public bool shadowOn = true;

    protected override void Start() => Instance = this;

    public void Enable(bool on) => shadowOn = on;

    public static void Release()
    {
        if (IsAlive(Instance)) Destroy(Instance!.SceneObject);
        Instance = null;
    }
}

using KoEngine;

namespace KoGame;

/// <summary>
/// A camera clearing the window and nothing else, at the lobby's frame rate: what a frame costs the
/// renderer and the driver before any scene content (the floor the lobby's frame cost is set against).
/// </summary>
public static class EmptyScene
{
    /// <summary>The lobby's frame rate (the app root sets it when the game boots).</summary>
    public const int FrameRate = 30;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.06f, 0.09f, 0.14f, 1f);
        Application.TargetFrameRate = FrameRate;
    }
}

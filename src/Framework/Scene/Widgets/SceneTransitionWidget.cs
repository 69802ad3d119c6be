using KoEngine;

namespace KoScene;

/// <summary>
/// The screen transition between scenes, on the main camera. For now it only marks the camera for
/// the transition's length; the wave effect itself belongs to the image effects still to come.
/// </summary>
public sealed class SceneTransitionWidget : Component
{
    /// <summary>Runs the completion at once and keeps the transition on the main camera for the seconds given.</summary>
    public static void Transition(float seconds, Action? completion)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            completion?.Invoke();
            return;
        }
        var widget = camera.SceneObject.AddComponent<SceneTransitionWidget>();
        completion?.Invoke();
        Destroy(widget, Math.Max(0f, seconds));
    }
}

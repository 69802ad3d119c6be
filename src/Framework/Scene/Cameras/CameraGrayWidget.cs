using KoEngine;

namespace KoScene;

/// <summary>Switches the grey image effect of its camera on or off.</summary>
public sealed class CameraGrayWidget : Component
{
    public void execute(bool on)
    {
        var grey = SceneObject.GetComponent<IE_Gray>() ?? SceneObject.AddComponent<IE_Gray>();
        grey.Enabled = on;
    }

    /// <summary>Greys the main camera's image (or stops it); nothing without a main camera.</summary>
    public static void Transition(bool on)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            Debug.LogWarning("CameraGrayWidget.Transition: no main camera");
            return;
        }
        var widget = cam.SceneObject.GetComponent<CameraGrayWidget>() ?? cam.SceneObject.AddComponent<CameraGrayWidget>();
        widget.execute(on);
    }
}

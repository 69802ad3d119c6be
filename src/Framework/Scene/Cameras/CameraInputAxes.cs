using KoEngine;

namespace KoScene;

/// <summary>
/// The input axes the camera controls read: "Mouse X" and "Mouse Y" are the mouse movement of the frame
/// and "Mouse ScrollWheel" the wheel, each scaled so that a slow drag or one wheel notch is about 0.1.
/// </summary>
public static class CameraInputAxes
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Axis units per wheel notch.</summary>
    public const float WheelSensitivity = 0.1f;

    public static float MouseX => Input.MouseDelta.X * MouseSensitivity;

    /// <summary>Positive when the mouse moves up the screen.</summary>
    public static float MouseY => Input.MouseDelta.Y * MouseSensitivity;

    /// <summary>Positive when the wheel turns away from the user.</summary>
    public static float MouseScrollWheel => Input.MouseScrollDelta.Y * WheelSensitivity;

    /// <summary>An axis by its name; 0 for a name that is not an axis.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseX,
        "Mouse Y" => MouseY,
        "Mouse ScrollWheel" => MouseScrollWheel,
        _ => 0f,
    };
}

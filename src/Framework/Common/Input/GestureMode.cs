namespace RaInput;

/// <summary>What the camera controls should do with the pointers.</summary>
public enum GestureMode
{
    None = 0,
    Drag = 1,
    Zoom = 2,
}

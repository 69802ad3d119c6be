namespace KoScene;

/// <summary>Which control mode drives the player camera.</summary>
public enum CameraHandlerType
{
    Free = 1,
    Fixed = 2,
    /// <summary>Has no mode object; the camera refuses it.</summary>
    Trun = 3,
}

namespace KoScene;

/// <summary>How the player camera's focal point follows its target.</summary>
public enum CameraFollowType
{
    Smooth = 1,
    Fixed = 2,
}

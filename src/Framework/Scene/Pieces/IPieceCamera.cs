namespace KoScene;

/// <summary>The two members of the player camera that board pieces turn it through.</summary>
public interface IPieceCamera
{
    /// <summary>Rate at which the camera's rotation follows its angle.</summary>
    float rotationSmoothing { get; set; }

    void UpdateAngle(float yaw, float pitch);
}

using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>The owner a movement component reports to; the movement components call it and never implement it.</summary>
public interface IMoveAgent
{
    /// <summary>The object whose rotation the movement sets.</summary>
    SceneObject? GetModelObject();
    void OnMoveStopped();
    void OnMoveStarted();
    void OnJumpStarted();
    void OnLanded();
    Vector3 GetAgentPosition();
    void PlaceAt(Vector3 position);
    /// <summary>The move ended; true when the end of the path was reached in this frame.</summary>
    void OnArrived(bool reached);
    void OnMoved();
}

using System.Numerics;

namespace KoScene;

/// <summary>What the player camera follows.</summary>
public interface IFollowTarget
{
    Vector3 Forward { get; }
    Vector3 Position { get; }
    Quaternion Rotation { get; }

    /// <summary>A disposed target is not followed.</summary>
    bool IsDispose { get; }
}

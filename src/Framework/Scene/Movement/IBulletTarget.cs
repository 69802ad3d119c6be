using System.Numerics;

namespace KoScene;

/// <summary>Something a projectile or a picked-up item flies at.</summary>
public interface IBulletTarget
{
    Vector3 GetTargetPosition();
    /// <summary>Distance along the flat approach direction added to the goal while tracking.</summary>
    float GetHitOffset();
    /// <summary>Height above the target position that is aimed at.</summary>
    float GetHitHeight();
}

using KoEngine;

namespace KoScript;

/// <summary>
/// What the tween bridge needs of a board piece: its own transform (its root in the scene) and the scene
/// object that carries its 3D model (may be missing).
/// </summary>
public interface ITweenPiece
{
    /// <summary>The piece's own transform; none when the piece has been destroyed.</summary>
    Transform? PieceTransform { get; }

    /// <summary>The scene object carrying the piece's model, or none.</summary>
    SceneObject? ModelObject { get; }
}

using KoEngine;

namespace KoScene;

/// <summary>What the movers that walk to points do alike with the other kinds of target.</summary>
internal static class MoveTargets
{
    /// <summary>A move to where the transform is now; a missing transform moves nothing (logged).</summary>
    public static void ToTransform(IMoveWidget mover, Component owner, Transform? target, float speed, bool face, bool smoothTurn)
    {
        if (EngineObject.IsNull(target))
        {
            Debug.LogWarning($"{owner.GetType().Name} on '{owner.SceneObject.Name}': a move to a missing transform is ignored");
            return;
        }
        mover.MoveTo(target!.Position, speed, face, smoothTurn);
    }

    public static NotImplementedException NoBulletTargets(Component owner) =>
        new($"{owner.GetType().Name} does not fly at bullet targets");
}

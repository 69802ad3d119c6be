using System.Numerics;
using KoScript;

namespace KoScene;

/// <summary>The dice entity, thrown through its animator's "action" value.</summary>
public class MJDice : QiziEntity
{
    public override CSChessData? Data => ChessEntitySpawner.Registry.GetData(ID);

    /// <summary>Without an animator the throw falls back to the tween bridge's spiral, which moves nothing here.</summary>
    public override void PlayAnimation(int value)
    {
        if (BodyAnimator != null)
        {
            BodyAnimator.SetInteger(ActionParameter, value);
            return;
        }
        var up = Vector3.UnitY * 0.001f;
        TweenBridge.DOSpiral(Transform, 10f, up.X, up.Y, up.Z, 1, 5f, 50f, 0.001f, true);
    }
}

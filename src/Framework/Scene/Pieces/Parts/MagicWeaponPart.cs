using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>A magic weapon floating beside the body, on a "magicWeapon" object the part makes under the model.</summary>
public sealed class MagicWeaponPart : PooledModelPart
{
    public const string MountObjectName = "magicWeapon";

    public MagicWeaponPart(IModelPartOwner? owner) : base(ModelPartKind.MagicWeapon, owner) { }

    public override Transform? GetMountPoint()
    {
        if (Mount == null)
        {
            var point = new SceneObject(MountObjectName);
            point.Transform.SetParent(OwnerModel()?.Transform, false);
            point.Transform.LocalRotation = Quaternion.Identity;
            Mount = point.Transform;
        }
        return Mount;
    }

    public override void Release()
    {
        Mount = null;
        base.Release();
    }
}

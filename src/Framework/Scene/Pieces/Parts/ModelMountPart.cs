using KoEngine;

namespace KoScene;

/// <summary>A weapon, hung on the model's "weapon" object.</summary>
public sealed class ModelMountPart : PooledModelPart
{
    public ModelMountPart(IModelPartOwner? owner) : base(ModelPartKind.Weapon, owner) { }

    public override Transform? GetMountPoint()
    {
        Mount ??= SceneUtil.FindChild(OwnerModel()?.Transform, nameof(MountPointName.weapon));
        return Mount;
    }

    public override void Release()
    {
        Mount = null;
        base.Release();
    }
}

using KoEngine;

namespace KoScene;

/// <summary>Wings, hung on the model's "hest" object.</summary>
public sealed class MountPointPart : PooledModelPart
{
    public MountPointPart(IModelPartOwner? owner) : base(ModelPartKind.Wing, owner) { }

    public override Transform? GetMountPoint()
    {
        Mount ??= SceneUtil.FindChild(OwnerModel()?.Transform, nameof(MountPointName.hest));
        return Mount;
    }

    public override void Release()
    {
        Mount = null;
        base.Release();
    }
}

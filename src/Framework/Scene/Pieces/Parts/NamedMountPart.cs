using KoEngine;

namespace KoScene;

/// <summary>A part hung on a mount object the character model carries under a known name.</summary>
public abstract class NamedMountPart : PooledModelPart
{
    private readonly string _mountName;

    protected NamedMountPart(ModelPartKind kind, MountPointName mountName, IModelPartOwner? owner) : base(kind, owner) =>
        _mountName = mountName.ToString();

    /// <summary>The first object of that name in the owner's model, depth first; found once per model.</summary>
    public override Transform? GetMountPoint()
    {
        Mount ??= SceneUtil.FindChild(OwnerModel()?.Transform, _mountName);
        return Mount;
    }

    public override void Release()
    {
        Mount = null;
        base.Release();
    }
}

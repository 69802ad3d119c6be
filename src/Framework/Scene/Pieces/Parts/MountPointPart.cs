namespace KoScene;

/// <summary>Wings, hung on the model's "hest" object.</summary>
public sealed class MountPointPart : NamedMountPart
{
    public MountPointPart(IModelPartOwner? owner) : base(ModelPartKind.Wing, MountPointName.hest, owner) { }
}

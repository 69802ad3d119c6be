namespace KoScene;

/// <summary>A weapon, hung on the model's "weapon" object.</summary>
public sealed class ModelMountPart : NamedMountPart
{
    public ModelMountPart(IModelPartOwner? owner) : base(ModelPartKind.Weapon, MountPointName.weapon, owner) { }
}

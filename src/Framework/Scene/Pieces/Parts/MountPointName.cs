namespace KoScene;

/// <summary>Mount objects inside a character model; the text of a value is the object's name.</summary>
public enum MountPointName
{
    head = 0,
    foot = 1,
    hest = 2,
    weapon = 3,
    saddle = 4,
}

namespace KoCommon.UI.Interface;

/// <summary>An atlas's sprites by index and by lower-case name.</summary>
public interface IAltasMap
{
    void Initlize();
    KoEngine.Sprite? GetSprite(int index);
    KoEngine.Sprite? GetSprite(string id);
    string GetAltasName();
}

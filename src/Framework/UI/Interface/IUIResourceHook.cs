/*
 * Declares the calls that UIFrameworkServices forwards for assets. Loads hand their result to a
 * callback, which gets a string first and an object or sprite that may be null; ReadText alone
 * returns its result directly.
 */
using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The resource side of the UI library: sprites, pooled objects and text files.</summary>
public interface IUIResourceHook
{
    void ReleaseSprite(Sprite? sprite);
    void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback);
    void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind);
    string ReadText(string path);
    void LoadIconSprite(string path, Action<string, Sprite?>? callback);
    void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback);
    void ReleaseObject(SceneObject? obj);
    void ReleaseAtlasSprite(string spriteName, string atlasName);
    void ReleaseSpriteByName(string spriteName);
}

/*
 * Serves the demo's sprite, text and notice requests from memory. Install hands one stateless
 * instance to the UI framework in all three hook roles, together with the config path that
 * ReadText answers. Sprite and object loads invoke their callback before returning, so a caller
 * must be ready for the result inside its own call.
 */
using KoCommon.UI.Interface;
using KoEngine;

namespace KoGame;

/// <summary>
/// The resource side of the widgets page: a small atlas config whose sprites are pictures the demo
/// paints itself, answered at once. Nothing is loaded from disk.
/// </summary>
public sealed class DemoSpriteHook : IUIResourceHook, IUILocalizeHook, IUINoticeHook
{
    public const string ConfigFile = "demo/altas.json";
    /// <summary>
    /// Must equal the id inside Config, which repeats it as a literal.
    /// </summary>
    public const string TileId = "2001";

    /// <summary>
    /// The spriteName here has to match the name LoadAtlasSprite compares against, or the request
    /// is answered with null.
    /// </summary>
    private const string Config = """[ {"id":"2001","spriteName":"demo_tile","abName":"atlas/demo"} ]""";

    public static void Install()
    {
        var hook = new DemoSpriteHook();
        UIFrameworkServices.Initialize(hook, hook, ConfigFile, hook);
    }

    /// <summary>A saturated blue square inside a 12-pixel white frame.</summary>
    public static Sprite Tile()
    {
        const int size = 96, frame = 12;
        var texture = new Texture2D(size, size) { Name = "demo_tile" };
        var px = texture.GetWritablePixels();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance to the nearest side decides the colour: x = 11 gives 11 and is white, x
                // = 12 and x = 83 give 12 and are blue, leaving a 72-pixel square.
                bool edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) < frame;
                int i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = edge ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)40, (byte)90, (byte)235, (byte)255);
            }
        }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.Name = "demo_tile";
        return sprite;
    }

    /// <summary>
    /// The atlas name is not checked, and each matching request paints a new sprite.
    /// </summary>
    public void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback) =>
        callback?.Invoke(spriteName, spriteName == "demo_tile" ? Tile() : null);

    public void LoadIconSprite(string path, Action<string, Sprite?>? callback) => callback?.Invoke(path, null);

    public string ReadText(string path) => path == ConfigFile ? Config : string.Empty;

    public void ReleaseSprite(Sprite? sprite) { }
    public void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind) => callback?.Invoke(name, false, null);
    public void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback) { }
    public void ReleaseObject(SceneObject? obj) => EngineObject.Destroy(obj);
    public void ReleaseAtlasSprite(string spriteName, string atlasName) { }
    public void ReleaseSpriteByName(string spriteName) { }
    public void LocalizeText(string key, Transform? target, int mode) { }
    public string Translate(string text) => text;
    public void Notify(string text) { }
}

using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoGame.Table;

/// <summary>
/// The demo's resource side for the model view and the sounds: a bundle path "a/b" is read from the
/// built-in copy of that bundle, "bundles/a/b/b" among the resources (the bundle's main asset, named like
/// its folder): templates are copied for each request and destroyed when given back, clips decoded once.
/// Installed only where the app's own bundle loader is not running.
/// </summary>
public sealed class BuiltInBundles : IUIResourceHook
{
    private static readonly string[] ClipExtensions = [".wav", ".ogg"];
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static string ResourceOf(string bundlePath)
    {
        string path = bundlePath.Trim('/').ToLowerInvariant();
        int slash = path.LastIndexOf('/');
        return "bundles/" + path + "/" + (slash < 0 ? path : path[(slash + 1)..]);
    }

    /// <summary>
    /// Serves the UI library's model requests, and the clip cache's bundles, from the built-in copies;
    /// <paramref name="rows"/> maps audio names to bundle paths (the model table when left out).
    /// </summary>
    public static BuiltInBundles Install(Func<string, string?>? rows = null)
    {
        var hook = new BuiltInBundles();
        if (UIFrameworkServices.ResourceHook == null) UIFrameworkServices.Initialize(null, null, string.Empty, hook);
        AudioClipCache.SetSources(rows, hook.LoadClipBundle);
        return hook;
    }

    public void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind)
    {
        var template = string.IsNullOrEmpty(name) ? null : Resources.Load<SceneObject>(ResourceOf(name));
        if (template == null)
        {
            Debug.LogError("no built-in model " + name);
            callback?.Invoke(name, false, null);
            return;
        }
        callback?.Invoke(name, true, SceneObject.Instantiate(template));
    }

    public void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback) { }

    public void ReleaseObject(SceneObject? obj) => SceneObject.Destroy(obj);

    private void LoadClipBundle(string path, Action<string, BundleEntry?> done, Action<string> failed)
    {
        string key = path.ToLowerInvariant();
        if (!_clips.TryGetValue(key, out var clip))
        {
            string? file = Resources.FindFile(ResourceOf(key), ClipExtensions);
            clip = file == null ? null : AudioClip.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
            if (clip == null)
            {
                Debug.LogError("no built-in sound bundle " + path);
                failed(key);
                return;
            }
            _clips[key] = clip;
        }
        done(key, new BundleEntry(key, clip));
    }

    public string ReadText(string path) => string.Empty;
    public void ReleaseSprite(Sprite? sprite) { }
    public void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback) => callback?.Invoke(spriteName, null);
    public void LoadIconSprite(string path, Action<string, Sprite?>? callback) => callback?.Invoke(path, null);
    public void ReleaseAtlasSprite(string spriteName, string atlasName) { }
    public void ReleaseSpriteByName(string spriteName) { }
}

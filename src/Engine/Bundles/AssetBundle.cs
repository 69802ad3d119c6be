using System.Numerics;

namespace KoEngine;

/// <summary>
/// A loaded bundle: its assets by name, made when first asked for. Pictures, sounds and
/// descriptions are decoded when the bundle is read (on a worker for asynchronous loads); scene
/// objects of templates are built on the main thread when loaded. Loaded bundles are known by name,
/// so templates can refer to assets of other bundles.
/// </summary>
public sealed class AssetBundle
{
    private static readonly Dictionary<string, AssetBundle> loaded = new(StringComparer.Ordinal);

    private readonly List<PreparedAsset> assets;
    private readonly object?[] made;
    private bool unloaded;

    private AssetBundle(string name, List<PreparedAsset> assets)
    {
        Name = name;
        this.assets = assets;
        made = new object?[assets.Count];
    }

    public string Name { get; }

    /// <summary>The loaded bundle of that name, or null.</summary>
    public static AssetBundle? GetLoaded(string bundleName) => loaded.GetValueOrDefault(bundleName ?? string.Empty);

    public static IReadOnlyCollection<AssetBundle> GetAllLoadedAssetBundles() => loaded.Values;

    /// <summary>Reads a plain bundle now; null (with a logged error) when the bytes are no whole bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string source = "")
    {
        var prepared = Prepare(bytes, source, out string bundleName, out string error);
        if (prepared == null)
        {
            Debug.LogError("bundle " + source + " cannot be read: " + error);
            return null;
        }
        return Finish(bundleName, prepared);
    }

    /// <summary>Reads a plain bundle on a worker; the bundle is made on the main thread when the request is polled.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string source = "") => new(bytes, source);

    internal static List<PreparedAsset>? Prepare(byte[] bytes, string source, out string bundleName, out string error)
    {
        if (!BundleArchive.TryRead(bytes, out bundleName, out var entries, out error)) return null;
        var list = new List<PreparedAsset>(entries.Count);
        foreach (var e in entries)
        {
            var p = PreparedAsset.From(e, bundleName, out string assetError);
            if (p == null) Debug.LogError("bundle " + bundleName + " (" + source + "): asset " + e.Name + " skipped: " + assetError);
            else list.Add(p);
        }
        return list;
    }

    internal static AssetBundle Finish(string bundleName, List<PreparedAsset> prepared)
    {
        var bundle = new AssetBundle(bundleName, prepared);
        if (!loaded.TryAdd(bundleName, bundle))
            Debug.LogWarning("bundle " + bundleName + " is loaded twice; references resolve to the first");
        foreach (var a in prepared)
            if (a.Kind == BundleAssetKind.Scene && a.Scene != null) SceneCatalog.Register(a.Scene.Name.Length > 0 ? a.Scene.Name : a.Name, a.Scene, bundle);
        return bundle;
    }

    public string[] GetAllAssetNames() => assets.Select(a => a.Name).ToArray();

    public bool Contains(string assetName) => IndexOf(assetName, null) >= 0;

    public object? LoadAsset(string assetName) => LoadAsset(assetName, null);

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>The asset of that name (path and extension ignored, any case) usable as the type; null when there is none.</summary>
    public object? LoadAsset(string assetName, Type? type)
    {
        if (unloaded) return null;
        int i = IndexOf(assetName, type);
        if (i >= 0) return Make(i);
        if (type == typeof(Sprite))
        {
            // A plain picture asked for as a sprite gives a sprite over the whole picture.
            int t = IndexOf(assetName, typeof(Texture2D));
            if (t >= 0 && Make(t) is Texture2D tex) return WholeSprite(tex);
        }
        return null;
    }

    public object[] LoadAllAssets()
    {
        if (unloaded) return [];
        var all = new List<object>(assets.Count);
        for (int i = 0; i < assets.Count; i++)
            if (Make(i) is { } o) all.Add(o);
        return all.ToArray();
    }

    /// <summary>
    /// Forgets the bundle; with unloadAllLoadedObjects the scene objects of its templates are destroyed
    /// too, otherwise assets already taken out stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloaded) return;
        unloaded = true;
        if (loaded.TryGetValue(Name, out var b) && ReferenceEquals(b, this)) loaded.Remove(Name);
        SceneCatalog.Unregister(this);
        if (!unloadAllLoadedObjects) return;
        foreach (var o in made)
            if (o is SceneObject so && !so.Destroyed) EngineObject.Destroy(so);
    }

    /// <summary>Forgets every loaded bundle (tests, shutdown).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in loaded.Values.ToArray()) b.Unload(unloadAllObjects);
    }

    private Dictionary<Texture2D, Sprite>? wholeSprites;

    private Sprite WholeSprite(Texture2D tex)
    {
        wholeSprites ??= new Dictionary<Texture2D, Sprite>(ReferenceEqualityComparer.Instance);
        if (!wholeSprites.TryGetValue(tex, out var s))
        {
            s = Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
            s.Name = tex.Name;
            wholeSprites[tex] = s;
        }
        return s;
    }

    private int IndexOf(string assetName, Type? type)
    {
        string key = AssetKey(assetName);
        for (int i = 0; i < assets.Count; i++)
        {
            var a = assets[i];
            if (string.Equals(a.Name, key, StringComparison.OrdinalIgnoreCase) && (type == null || a.Fits(type))) return i;
        }
        return -1;
    }

    /// <summary>An asset's key: the lower-case name after the last "/", without extension.</summary>
    public static string AssetKey(string assetName)
    {
        string key = (assetName ?? string.Empty).ToLowerInvariant();
        int slash = key.LastIndexOf('/');
        if (slash >= 0) key = key[(slash + 1)..];
        int dot = key.IndexOf('.');
        return dot > 0 ? key[..dot] : key;
    }

    private object? Make(int i)
    {
        if (made[i] != null) return made[i];
        var a = assets[i];
        object? o = a.Kind switch
        {
            BundleAssetKind.Sprite => MakeSprite(a),
            BundleAssetKind.Template => a.Template == null ? null : TemplateBuilder.BuildAsset(a.Template, this, Name + "/" + a.Name),
            _ => a.Value,
        };
        made[i] = o;
        return o;
    }

    private Sprite? MakeSprite(PreparedAsset a)
    {
        var r = a.SpriteRecord;
        int t = IndexOf(r.Texture, typeof(Texture2D));
        if (t < 0 || Make(t) is not Texture2D tex)
        {
            Debug.LogError("bundle " + Name + ": sprite " + a.Name + " cuts unknown texture " + r.Texture);
            return null;
        }
        // Stored from the top-left corner; textures count y from the bottom.
        var rect = new Rect(r.X, tex.Height - r.Y - r.H, r.W, r.H);
        var sprite = Sprite.Create(tex, rect, r.Pivot, 100f, r.Border);
        sprite.Name = r.Name;
        return sprite;
    }
}

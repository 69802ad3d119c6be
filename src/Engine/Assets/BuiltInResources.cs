/*
 * Finds, reads and keeps the built-in assets that Resources.Load asks for when no loader is
 * registered for the type. Load picks a path by exact type; the loaders here find the file through
 * Resources.FindFile, decode it and store the result for later calls. Failures give null and are
 * not stored, so a later call tries again. Sprites and JSON assets sit in static dictionaries
 * shared by the engine worlds, while templates are kept per world.
 */
namespace KoEngine;

/// <summary>
/// Loaders of the built-in resources: templates from ".prefab.json" files and sprites from pictures,
/// each made once and kept, as a device keeps what it loaded from its resources.
/// </summary>
public static class BuiltInResources
{
    private static readonly string[] TemplateExtensions = { ".prefab.json" };
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };
    // Templates are scene objects of the world that built them: each engine world keeps its own.
    private sealed class TemplateCache : Dictionary<string, SceneObject>
    {
        public TemplateCache() : base(StringComparer.Ordinal) { }
    }

    private static TemplateCache Templates => WorldServices.GetOrAdd(static () => new TemplateCache());
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>Puts the built-in loaders back in place of any registered ones.</summary>
    public static void Register()
    {
        // With no entry left for a type, Resources.Load falls through to Load below, so nothing
        // needs registering in its place.
        Resources.UnregisterLoader<SceneObject>();
        Resources.UnregisterLoader<Sprite>();
        Resources.UnregisterLoader<Texture2D>();
        Resources.UnregisterLoader<Material>();
    }

    internal static object? Load(Type type, string name)
    {
        if (type == typeof(SceneObject)) return LoadTemplate(name);
        if (type == typeof(Sprite)) return LoadSprite(name);
        // Goes through the sprite cache, so a picture asked for as a sprite and as a texture is
        // decoded once.
        if (type == typeof(Texture2D)) return LoadSprite(name)?.Texture;
        if (type == typeof(Material)) return MaterialFile.Load(name);
        // A tuple's parts run left to right, so the reader has filled e before e is taken as the
        // second part.
        if (type == typeof(Mesh)) return LoadJsonAsset(Meshes, name, ".mesh.json", static (b, f) => (AnimationFormats.ReadMesh(b, f, out string e), e));
        if (type == typeof(AnimationClip)) return LoadJsonAsset(Clips, name, ".anim.json", static (b, f) => (AnimationFormats.ReadClip(b, f, out string e), e));
        // Named clips go back through Resources.Load, so a registered clip loader is used if there
        // is one; with the built-in path, controllers naming the same clip file share one
        // AnimationClip.
        if (type == typeof(AnimatorController))
            return LoadJsonAsset(Controllers, name, ".controller.json", static (b, f) => (AnimationFormats.ReadController(b, f, out string e, Resources.Load<AnimationClip>), e));
        return null;
    }

    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);

    /// <summary>A JSON asset of ours (meshes, clips, controllers), read once per file and kept.</summary>
    private static T? LoadJsonAsset<T>(Dictionary<string, T> cache, string name, string extension, Func<byte[], string, (T?, string)> read) where T : class
    {
        string? file = Resources.FindFile(name, [extension]);
        if (file == null)
        {
            Debug.LogError($"no {typeof(T).Name} resource {name}");
            return null;
        }
        // Kept by file, so roots set later find their own files.
        if (cache.TryGetValue(file, out var cached)) return cached;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(typeof(T).Name + " " + file + " could not be read: " + e.Message);
            return null;
        }
        var (asset, error) = read(bytes, file);
        if (asset == null)
        {
            Debug.LogError(error);
            return null;
        }
        cache[file] = asset;
        return asset;
    }

    /// <summary>
    /// A cached template is used only while it is alive and belongs to the current world; otherwise
    /// it is built anew and replaces the entry under that name. A missing file gives null without a
    /// log entry, unlike the JSON assets, while an unreadable or malformed one is logged.
    /// </summary>
    private static SceneObject? LoadTemplate(string name)
    {
        // A template is kept per world, as its holder is.
        if (Templates.TryGetValue(name, out var cached) && EngineObject.IsAlive(cached) && ReferenceEquals(cached.World, EngineWorld.Current)) return cached;
        string? file = Resources.FindFile(name, TemplateExtensions);
        if (file == null) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("template " + file + " could not be read: " + e.Message);
            return null;
        }
        if (!TemplateParser.TryParseTemplate(bytes, file, out var node, out string error) || node == null)
        {
            Debug.LogError(error);
            return null;
        }
        var template = TemplateBuilder.BuildAsset(node, null, file);
        Templates[name] = template;
        return template;
    }

    private static Sprite? LoadSprite(string name)
    {
        if (Sprites.TryGetValue(name, out var cached)) return cached;
        // FindFile tries each extension in one root before the next root: icon.jpg in the first
        // root wins over icon.png in the second, but icon.png wins when both are in the same root.
        string? file = Resources.FindFile(name, PictureExtensions);
        if (file == null) return null;
        Texture2D? texture;
        try { texture = Texture2D.Decode(File.ReadAllBytes(file), name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("picture " + file + " could not be read: " + e.Message);
            return null;
        }
        if (texture == null)
        {
            Debug.LogError("picture " + file + " could not be decoded");
            return null;
        }
        var sprite = Sprite.Create(texture);
        Sprites[name] = sprite;
        return sprite;
    }
}

/*
 * Turns a JSON resource into a ready Material and keeps it in a process-wide table keyed by the
 * requested name. Load looks in that table, then finds the file, has Parse build the material and
 * stores the result. Parse resolves the shader first, since a Material cannot exist without one,
 * then applies the property groups, with ReadTexture, ColorOf and Numbers checking shapes and
 * values. Those helpers signal bad content by throwing, and Load turns that into a logged error
 * and null.
 */
using System.Numerics;
using System.Text.Json;

namespace KoEngine;

/// <summary>
/// Materials kept as resources, "NAME.mat.json" (see content/FORMATS.md). Each is read once and the
/// same material handed out after, as loaded assets are shared; renderers copy it on first write.
/// </summary>
internal static class MaterialFile
{
    private static readonly string[] Extensions = { ".mat.json" };
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly Dictionary<string, Material> s_loaded = new(StringComparer.Ordinal);

    public static Material? Load(string name)
    {
        // The table is locked because Dictionary does not support reads during a concurrent write;
        // the file work below runs outside the lock.
        lock (s_loaded)
            if (s_loaded.TryGetValue(name, out var cached)) return cached;
        string? file = Resources.FindFile(name, Extensions);
        if (file == null) return null;
        Material material;
        try
        {
            material = Parse(File.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Nothing is stored on failure, so the next Load of this name reads the file again.
            Debug.LogError($"material {file} is unusable: {e.Message}");
            return null;
        }
        // Replaces the shader name set by the constructor with the last path segment: "ui/Panel"
        // gives "Panel", while the table key stays "ui/Panel".
        material.Name = Path.GetFileName(name);
        lock (s_loaded) s_loaded[name] = material;
        return material;
    }

    internal static Material Parse(ReadOnlyMemory<byte> json, string file)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        // A missing "shader" means the standard one, but an explicit null becomes an empty name,
        // which Find rejects, so the material fails.
        string shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "" : Shader.StandardName;
        var shader = Shader.Find(shaderName) ?? throw new FormatException($"unknown shader '{shaderName}'");
        var material = new Material(shader);
        if (root.TryGetProperty("renderQueue", out var q)) material.RenderQueue = q.GetInt32();
        if (root.TryGetProperty("color", out var c)) material.Color = ColorOf(c, "color");
        // Applied after "color", so a "_Color" entry here wins over it.
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject()) material.SetColor(p.Name, ColorOf(p.Value, p.Name));
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) material.SetFloat(p.Name, Finite(p.Value.GetSingle(), p.Name));
        if (root.TryGetProperty("vectors", out var vectors))
            foreach (var p in vectors.EnumerateObject())
            {
                var v = Numbers(p.Value, p.Name, 4);
                material.SetVector(p.Name, new Vector4(v[0], v[1], v[2], v[3]));
            }
        // Runs after "vectors", so a texture's scale or offset overwrites the matching half of a
        // "NAME_ST" vector given there.
        if (root.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject()) ReadTexture(material, p.Name, p.Value, file);
        return material;
    }

    private static void ReadTexture(Material material, string property, JsonElement e, string file)
    {
        // With no path, or an empty one, the slot is left unset, yet scale and offset below still
        // apply.
        if (e.TryGetProperty("texture", out var t) && t.GetString() is { Length: > 0 } path)
        {
            var texture = Resources.Load<Texture2D>(path);
            // A missing picture leaves the slot empty (drawn white) rather than losing the material.
            if (texture == null) Debug.LogError($"material {file}: texture '{path}' of {property} not found");
            material.SetTexture(property, texture);
        }
        if (e.TryGetProperty("scale", out var sc))
        {
            var v = Numbers(sc, property + ".scale", 2);
            material.SetTextureScale(property, new Vector2(v[0], v[1]));
        }
        if (e.TryGetProperty("offset", out var of))
        {
            var v = Numbers(of, property + ".offset", 2);
            material.SetTextureOffset(property, new Vector2(v[0], v[1]));
        }
    }

    private static Color ColorOf(JsonElement e, string what)
    {
        // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1). Any other
        // length is checked against four, and a non-array throws in GetArrayLength.
        var v = Numbers(e, what, e.GetArrayLength() == 3 ? 3 : 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private static float[] Numbers(JsonElement e, string what, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new FormatException($"{what} must be an array of {count} numbers");
        var values = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray()) values[i++] = Finite(item.GetSingle(), what);
        return values;
    }

    /// <summary>
    /// GetSingle can return infinity for a number too large for a float, such as 1e39, so parsing
    /// alone does not rule it out.
    /// </summary>
    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new FormatException($"{what} is not a finite number");
}

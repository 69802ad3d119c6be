/*
 * Turns a content folder tree into enciphered bundle archives and one manifest that maps each
 * bundle to its dependencies. Build runs in stages: Scan creates a BundleSource per folder,
 * BuildEntries loads and checks its assets, then the archives are written and WriteManifest comes
 * last. The stages share the Dependencies list of each source. Scan fills it from bundle.json and
 * BuildEntries adds references found in templates and scenes, so it is complete only once
 * BuildEntries has run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using KoCommon.Utils;
using KoEngine;

namespace KoTools.Content;

/// <summary>
/// Builds every bundle below a source folder (one bundle per folder that holds files) and the bundle
/// manifest: enciphered files under "res/" at their enciphered paths, names lower-case.
/// </summary>
public static class BundleBuilder
{
    public const string ManifestAssetName = "AssetBundleManifest";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Builds all bundles; returns the names built. Throws <see cref="InvalidDataException"/> for bad content.</summary>
    public static IReadOnlyList<string> Build(string sourceRoot, string outRoot, string manifestName, TextWriter? log = null)
    {
        var sources = Scan(sourceRoot);
        // Throws when two folders differ only in case, since Scan lower-cases the names.
        var byName = sources.ToDictionary(s => s.Name, StringComparer.Ordinal);
        // Everything is checked before anything is written, so bad content leaves the old build whole.
        var built = new List<(BundleSource Source, List<BundleArchiveEntry> Entries)>(sources.Count);
        foreach (var source in sources)
        {
            var entries = BuildEntries(source);
            // Must follow BuildEntries, which may have added dependencies from template and scene
            // references.
            foreach (string dep in source.Dependencies)
                if (!byName.ContainsKey(dep))
                    throw new InvalidDataException("bundle " + source.Name + " depends on unknown bundle " + dep);
            built.Add((source, entries));
        }
        foreach (var (source, entries) in built)
        {
            string path = Path.Combine(outRoot, NameCipher.EncodePath(source.Name));
            WriteAtomically(path, KoFSFileCode.Encrypto(BundleArchive.Write(source.Name, entries)));
            log?.WriteLine("bundle " + source.Name + " -> " + NameCipher.EncodePath(source.Name) + " (" + entries.Count.ToString(CultureInfo.InvariantCulture) + " assets)");
        }
        // Written after the bundles, so a failed bundle write leaves the previous manifest in
        // place.
        WriteManifest(sources, outRoot, manifestName);
        return built.Select(b => b.Source.Name).ToList();
    }

    /// <summary>The manifest file name as written: lower-case, as the desktop player looks it up.</summary>
    public static string ManifestFileName(string manifestName) => (manifestName + ".maniest").ToLowerInvariant();

    /// <summary>
    /// Each subfolder that directly holds a file becomes a bundle named by its relative path, so
    /// UI\Main becomes "ui/main". Files lying in the root itself belong to no bundle, and a missing
    /// root gives an empty list.
    /// </summary>
    public static List<BundleSource> Scan(string sourceRoot)
    {
        var list = new List<BundleSource>();
        if (!Directory.Exists(sourceRoot)) return list;
        foreach (string dir in Directory.EnumerateDirectories(sourceRoot, "*", SearchOption.AllDirectories).OrderBy(d => d, StringComparer.Ordinal))
        {
            if (!Directory.EnumerateFiles(dir).Any()) continue;
            string name = Path.GetRelativePath(sourceRoot, dir).Replace('\\', '/').ToLowerInvariant();
            var source = new BundleSource { Name = name, Folder = dir };
            string declared = Path.Combine(dir, "bundle.json");
            if (File.Exists(declared))
            {
                var node = JsonNode.Parse(File.ReadAllText(declared), documentOptions: JsonOptions) as JsonObject
                    ?? throw new InvalidDataException(declared + " is not a JSON object");
                if (node["dependencies"] is JsonArray deps)
                    foreach (var d in deps) AddDependency(source, d?.GetValue<string>());
                // Lower-cased because BuildEntries compares it with lower-cased asset names.
                source.Main = node["main"]?.GetValue<string>()?.ToLowerInvariant();
            }
            list.Add(source);
        }
        return list;
    }

    /// <summary>The assets of one bundle in file order, main asset first; references add dependencies.</summary>
    public static List<BundleArchiveEntry> BuildEntries(BundleSource source)
    {
        var entries = new List<BundleArchiveEntry>();
        var files = Directory.EnumerateFiles(source.Folder).Where(f => Path.GetFileName(f) != "bundle.json")
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
        foreach (string file in files)
        {
            string fileName = Path.GetFileName(file).ToLowerInvariant();
            // The name ends at the first dot, not the last: "hero.prefab.json" gives "hero". Files
            // that differ only after that dot therefore share an asset name.
            string assetName = fileName.Contains('.') ? fileName[..fileName.IndexOf('.')] : fileName;
            byte[] data = File.ReadAllBytes(file);
            // Tested before KindOf, which would class an atlas as text. The atlas file itself is
            // not stored; its sprites take its place.
            if (fileName.EndsWith(".atlas.json", StringComparison.Ordinal))
            {
                entries.AddRange(SpritesOf(file, data));
                continue;
            }
            var kind = KindOf(fileName);
            if (kind is BundleAssetKind.Template or BundleAssetKind.Scene)
            {
                // Check the description now rather than at run time, and learn its references.
                bool ok = kind == BundleAssetKind.Template
                    ? TemplateParser.TryParseTemplate(data, file, out _, out string error)
                    : TemplateParser.TryParseScene(data, file, out _, out error);
                if (!ok) throw new InvalidDataException(error);
                using var doc = JsonDocument.Parse(data, JsonOptions);
                // Changes source.Dependencies as a side effect, which Build and WriteManifest rely
                // on.
                CollectReferences(doc.RootElement, source);
            }
            entries.Add(new BundleArchiveEntry(assetName, kind, data));
        }
        // Waits until every file is loaded, because "ui.atlas.json" sorts before the "ui.png" it
        // cuts. The texture is matched by asset name, so the atlas must say "ui", not "ui.png".
        foreach (var e in entries.Where(e => e.Kind == BundleAssetKind.Sprite))
        {
            using var doc = JsonDocument.Parse(e.Data);
            string texture = doc.RootElement.GetProperty("texture").GetString() ?? string.Empty;
            if (!entries.Any(t => t.Kind == BundleAssetKind.Texture && t.Name == texture))
                throw new InvalidDataException("sprite " + e.Name + " of bundle " + source.Name + " cuts unknown texture " + texture);
        }
        // A declared main is the first entry with that name, of whatever kind. Without one the
        // first template is taken, and a bundle with no template keeps its file order.
        int main = source.Main != null ? entries.FindIndex(e => e.Name == source.Main)
            : entries.FindIndex(e => e.Kind == BundleAssetKind.Template);
        if (source.Main != null && main < 0) throw new InvalidDataException("bundle " + source.Name + " names unknown main asset " + source.Main);
        // The others keep their order: a, b, c with main b becomes b, a, c. Index 0 is already in
        // place and -1 means there is no main asset.
        if (main > 0)
        {
            var m = entries[main];
            entries.RemoveAt(main);
            entries.Insert(0, m);
        }
        return entries;
    }

    /// <summary>
    /// Expects a lower-case name, as the comparisons are case-sensitive. The double suffixes are
    /// tested first because GetExtension sees only ".json" in them, which would fall through to
    /// Text.
    /// </summary>
    public static BundleAssetKind KindOf(string fileName)
    {
        if (fileName.EndsWith(".prefab.json", StringComparison.Ordinal)) return BundleAssetKind.Template;
        if (fileName.EndsWith(".scene.json", StringComparison.Ordinal)) return BundleAssetKind.Scene;
        return Path.GetExtension(fileName) switch
        {
            ".png" or ".jpg" or ".jpeg" => BundleAssetKind.Texture,
            ".wav" or ".ogg" or ".mp3" => BundleAssetKind.Audio,
            _ => BundleAssetKind.Text,
        };
    }

    /// <summary>
    /// Makes one sprite entry per row of the atlas. Each keeps all fields of its row and gains the
    /// atlas's texture name, so it can be read without the atlas.
    /// </summary>
    private static IEnumerable<BundleArchiveEntry> SpritesOf(string file, byte[] data)
    {
        using var doc = JsonDocument.Parse(data, JsonOptions);
        var root = doc.RootElement;
        string texture = (root.GetProperty("texture").GetString() ?? string.Empty).ToLowerInvariant();
        var result = new List<BundleArchiveEntry>();
        foreach (var row in root.GetProperty("sprites").EnumerateArray())
        {
            string name = row.GetProperty("name").GetString() ?? throw new InvalidDataException(file + ": a sprite has no name");
            var obj = JsonNode.Parse(row.GetRawText())!.AsObject();
            obj["texture"] = texture;
            obj["name"] = name;
            // Only the entry name is lower-cased; the "name" inside the JSON keeps its case.
            result.Add(new BundleArchiveEntry(name.ToLowerInvariant(), BundleAssetKind.Sprite, Encoding.UTF8.GetBytes(obj.ToJsonString())));
        }
        return result;
    }

    /// <summary>
    /// Walks the JSON to any depth and takes each string property called "bundle" as a dependency:
    /// {"image":{"bundle":"UI/Common"}} adds "ui/common". A "bundle" that is not a string is
    /// searched like any other value.
    /// </summary>
    private static void CollectReferences(JsonElement e, BundleSource source)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "bundle" && p.Value.ValueKind == JsonValueKind.String) AddDependency(source, p.Value.GetString());
                    else CollectReferences(p.Value, source);
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) CollectReferences(x, source);
                break;
        }
    }

    /// <summary>
    /// Skips empty names, references to the bundle itself and repeats. The rest keep first-seen
    /// order, so those declared in bundle.json come before those found in assets.
    /// </summary>
    private static void AddDependency(BundleSource source, string? dep)
    {
        if (string.IsNullOrEmpty(dep)) return;
        dep = dep.ToLowerInvariant();
        if (dep != source.Name && !source.Dependencies.Contains(dep)) source.Dependencies.Add(dep);
    }

    /// <summary>
    /// Lists for each bundle its direct and indirect dependencies, flattened depth first. If a
    /// needs b and c, and b needs d, the list for a is b, d, c.
    /// </summary>
    private static void WriteManifest(List<BundleSource> sources, string outRoot, string manifestName)
    {
        var byName = sources.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var bundles = new JsonObject();
        foreach (var s in sources)
        {
            var all = new List<string>();
            // Starting with the bundle's own name keeps it out of its list and, with the check
            // after Pop, lets circular dependencies end.
            var seen = new HashSet<string>(StringComparer.Ordinal) { s.Name };
            // Reversed because a stack returns the last item first; this way dependencies come out
            // in declared order.
            var stack = new Stack<string>(s.Dependencies.AsEnumerable().Reverse());
            while (stack.Count > 0)
            {
                string d = stack.Pop();
                if (!seen.Add(d)) continue;
                all.Add(d);
                if (byName.TryGetValue(d, out var ds))
                    foreach (string dd in ds.Dependencies.AsEnumerable().Reverse()) stack.Push(dd);
            }
            var arr = new JsonArray();
            foreach (string d in all) arr.Add(NameCipher.EncodePath(d));
            // Keys and values go through the same EncodePath that Build uses for file paths, so
            // they match the files on disk.
            bundles[NameCipher.EncodePath(s.Name)] = arr;
        }
        var manifest = new JsonObject { ["bundles"] = bundles };
        byte[] plain = BundleArchive.Write(ManifestFileName(manifestName), [new BundleArchiveEntry(ManifestAssetName, BundleAssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJsonString()))]);
        // Unlike bundle paths, the manifest's file name is not enciphered: "bundles" is written as
        // "bundles.maniest".
        WriteAtomically(Path.Combine(outRoot, ManifestFileName(manifestName)), KoFSFileCode.Encrypto(plain));
    }

    /// <summary>Writes beside the target and moves into place, so a reader never sees half a file.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // In the same folder as the target, so the move stays on one volume. A leftover from a
        // failed run is overwritten by the next.
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, true);
    }
}

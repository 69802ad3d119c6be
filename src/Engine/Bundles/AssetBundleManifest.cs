using System.Text.Json;

namespace KoEngine;

/// <summary>Every bundle's full dependency list, by bundle path, as the content builder wrote it.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, string[]> dependencies;

    private AssetBundleManifest(Dictionary<string, string[]> dependencies) => this.dependencies = dependencies;

    public string Name { get; set; } = "AssetBundleManifest";

    /// <summary>Reads the manifest JSON; null with a reason when it is not one.</summary>
    public static AssetBundleManifest? Parse(ReadOnlySpan<byte> json, out string error)
    {
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var bundle in doc.RootElement.GetProperty("bundles").EnumerateObject())
            {
                var list = new List<string>();
                foreach (var d in bundle.Value.EnumerateArray()) list.Add(d.GetString() ?? string.Empty);
                map[bundle.Name] = list.ToArray();
            }
            return new AssetBundleManifest(map);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            error = "manifest is malformed: " + e.Message;
            return null;
        }
    }

    /// <summary>The bundle's direct and indirect dependencies; empty for a bundle the manifest does not know.</summary>
    public string[] GetAllDependencies(string bundlePath) => dependencies.TryGetValue(bundlePath, out var d) ? d : [];

    public string[] GetAllAssetBundles() => dependencies.Keys.ToArray();
}

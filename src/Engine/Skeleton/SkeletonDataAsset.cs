/*
 * Builds a SkeletonData from the skeleton's JSON and answers how long the mix between two
 * animations lasts. GetSkeletonData caches its result, so later changes to SkeletonJson or Scale
 * show only after Clear, and callers in between share one instance. GetMix reads its arrays afresh
 * on each call; AnimationState asks it when one animation follows another.
 */
using System.Text.Json;

namespace KoEngine;

/// <summary>
/// The skeleton data the stand-in runtime reads: the skeleton's JSON, its atlas descriptions, a scale,
/// the default mix time and the mix table (pairs of animations and their mix durations).
/// </summary>
public sealed class SkeletonDataAsset
{
    public SkeletonAtlasAsset[] AtlasAssets { get; set; } = [];
    public TextAsset? SkeletonJson { get; set; }
    public float Scale { get; set; } = 1f;
    public float DefaultMix { get; set; } = 0.2f;
    public string[] FromAnimation { get; set; } = [];
    public string[] ToAnimation { get; set; } = [];
    public float[] Duration { get; set; } = [];

    private SkeletonData? data;

    /// <summary>Reads the skeleton JSON once; null (with a logged error) when it is missing or malformed.</summary>
    public SkeletonData? GetSkeletonData(bool quiet = false)
    {
        if (data != null) return data;
        if (SkeletonJson == null)
        {
            // Here quiet silences only the missing JSON message; malformed JSON is still logged.
            if (!quiet) Debug.LogError("skeleton data has no skeleton JSON");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(SkeletonJson.Bytes, new JsonDocumentOptions { AllowTrailingCommas = true });
            var root = doc.RootElement;
            var d = new SkeletonData { Scale = Scale };
            if (root.TryGetProperty("bones", out var bones))
                foreach (var b in bones.EnumerateArray()) d.Bones.Add(b.GetProperty("name").GetString() ?? string.Empty);
            if (root.TryGetProperty("slots", out var slots))
                foreach (var s in slots.EnumerateArray()) d.Slots.Add(s.GetProperty("name").GetString() ?? string.Empty);
            if (root.TryGetProperty("skins", out var skins))
            {
                // Skins come either as an array of objects with a "name" or as one object keyed by
                // skin name.
                if (skins.ValueKind == JsonValueKind.Array)
                    foreach (var s in skins.EnumerateArray()) d.Skins.Add(s.TryGetProperty("name", out var n) ? n.GetString() ?? string.Empty : string.Empty);
                else
                    foreach (var s in skins.EnumerateObject()) d.Skins.Add(s.Name);
            }
            if (root.TryGetProperty("animations", out var animations))
                foreach (var a in animations.EnumerateObject()) d.Animations[a.Name] = LatestTime(a.Value);
            // The cache is set only after the whole parse succeeds, so a failed read leaves no
            // half-filled data and the next call tries again.
            data = d;
            return d;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError("skeleton JSON " + SkeletonJson.Name + " is malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>The mix duration between two animations: the table's entry, else the default mix.</summary>
    public float GetMix(string from, string to)
    {
        // The three arrays are parallel and the shortest sets the limit: with three pairs but two
        // durations, the third pair gets DefaultMix. Direction matters, and the first match wins.
        for (int i = 0; i < FromAnimation.Length && i < ToAnimation.Length && i < Duration.Length; i++)
            if (FromAnimation[i] == from && ToAnimation[i] == to) return Duration[i];
        return DefaultMix;
    }

    /// <summary>
    /// A SkeletonGraphic keeps the data it already holds until it is initialized again with
    /// overwrite set.
    /// </summary>
    public void Clear() => data = null;

    private static float LatestTime(JsonElement e)
    {
        // An animation without key times gets length 0, and AnimationState then raises no Complete
        // for it.
        float latest = 0f;
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // A numeric "time" counts at any depth, and everything else is searched
                    // recursively. Keys at 0.5 and 1.2 in one timeline and 0.8 in another give
                    // 1.2.
                    if (p.Name == "time" && p.Value.ValueKind == JsonValueKind.Number) latest = Math.Max(latest, p.Value.GetSingle());
                    else latest = Math.Max(latest, LatestTime(p.Value));
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) latest = Math.Max(latest, LatestTime(x));
                break;
        }
        return latest;
    }
}

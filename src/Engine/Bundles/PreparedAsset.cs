/*
 * Turns raw bundle entries into decoded assets and tells which requested types each can serve.
 * AssetBundle.Prepare runs From on every entry, on a worker for asynchronous loads, so templates
 * and scenes stay descriptions here. Kind decides which payload property is filled.
 * AssetBundle.Make later returns Value as it is, or builds a sprite or scene object from its
 * record.
 */
namespace KoEngine;

/// <summary>One asset of a bundle after reading: decoded where that can happen off the main thread.</summary>
internal sealed class PreparedAsset
{
    public required string Name { get; init; }
    public required BundleAssetKind Kind { get; init; }
    /// <summary>Texture2D, AudioClip, TextAsset or AssetBundleManifest, by kind.</summary>
    public object? Value { get; init; }
    /// <summary>
    /// A struct, so it is never null: for other kinds it holds the default value, and Kind must be
    /// checked first.
    /// </summary>
    public SpriteRecord SpriteRecord { get; init; }
    public TemplateNode? Template { get; init; }
    public SceneDescription? Scene { get; init; }

    /// <summary>
    /// Sprites and templates are tested by the type they will become, since nothing is built yet. A
    /// texture does not fit Sprite, which lets LoadAsset fall back to a sprite over the whole
    /// picture.
    /// </summary>
    public bool Fits(Type type) => Kind switch
    {
        BundleAssetKind.Sprite => type.IsAssignableFrom(typeof(Sprite)),
        BundleAssetKind.Template => type.IsAssignableFrom(typeof(SceneObject)),
        BundleAssetKind.Scene => type.IsAssignableFrom(typeof(SceneDescription)),
        _ => Value != null && type.IsInstanceOfType(Value),
    };

    /// <summary>
    /// Null with a reason drops just this asset: Prepare logs it and keeps the rest of the bundle.
    /// </summary>
    public static PreparedAsset? From(BundleArchiveEntry e, string bundleName, out string error)
    {
        error = string.Empty;
        string where = bundleName + "/" + e.Name;
        switch (e.Kind)
        {
            case BundleAssetKind.Texture:
                var tex = Texture2D.Decode(e.Data, e.Name);
                if (tex == null) { error = "not a picture"; return null; }
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Value = tex };
            case BundleAssetKind.Audio:
                var clip = AudioClip.Decode(e.Data, e.Name);
                if (clip == null) { error = "not a sound"; return null; }
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Value = clip };
            case BundleAssetKind.Text:
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Value = new TextAsset(e.Name, e.Data) };
            case BundleAssetKind.Sprite:
                // Only the record's form is checked. Whether its texture exists is found out in
                // MakeSprite, when the sprite is first asked for.
                try
                {
                    return new PreparedAsset { Name = e.Name, Kind = e.Kind, SpriteRecord = SpriteRecord.Parse(e.Name, e.Data) };
                }
                catch (Exception x) when (x is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
                {
                    error = "sprite record is malformed: " + x.Message;
                    return null;
                }
            case BundleAssetKind.Template:
                if (!TemplateParser.TryParseTemplate(e.Data, where, out var node, out error)) return null;
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Template = node };
            case BundleAssetKind.Scene:
                if (!TemplateParser.TryParseScene(e.Data, where, out var scene, out error)) return null;
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Scene = scene };
            case BundleAssetKind.Manifest:
                var manifest = AssetBundleManifest.Parse(e.Data, out error);
                if (manifest == null) return null;
                manifest.Name = e.Name;
                return new PreparedAsset { Name = e.Name, Kind = e.Kind, Value = manifest };
            default:
                // BundleArchive.TryRead already refuses undefined kinds, so a new enum member
                // without a case above would end here.
                error = "unknown kind " + ((int)e.Kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return null;
        }
    }
}

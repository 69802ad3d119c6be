/*
 * Finds an atlas's sprites by position or by name. The name index is built on the first lookup and
 * maps each lower-cased sprite name to its position in Sprites.
 */
using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoBundle;

/// <summary>The component on an atlas bundle's main object that finds the atlas's sprites by lower-case name.</summary>
public sealed class AltasMap : Component, IAltasMap
{
    public string AltasName = string.Empty;
    public Sprite[] Sprites = [];

    private Dictionary<string, int>? index;

    public void Initlize()
    {
        // Built only once, so names put into Sprites afterwards are not indexed.
        if (index != null) return;
        index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Sprites.Length; i++)
        {
            var s = Sprites[i];
            if (s == null || string.IsNullOrEmpty(s.Name)) continue;
            string key = s.Name.ToLowerInvariant();
            // The first sprite with a name wins: with "Hero" at 0 and "hero" at 3, the key "hero"
            // stays at 0.
            if (!index.TryAdd(key, i))
                LogFacade.LogError(key + "  " + "an item with the same key has already been added");
        }
    }

    public Sprite? GetSprite(int i) => i >= 0 && i < Sprites.Length ? Sprites[i] : null;

    public Sprite? GetSprite(string id)
    {
        Initlize();
        // The id is compared as given, so callers must pass it in lower case.
        return id != null && index!.TryGetValue(id, out int i) ? Sprites[i] : null;
    }

    public string GetAltasName() => AltasName;

    public static IAltasMap? GetAltasMap(SceneObject? obj) => obj == null || obj.Destroyed ? null : obj.GetComponent<AltasMap>();
}

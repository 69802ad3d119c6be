/*
 * Gathers the renderers under an object into one shared list and returns the first enabled one, or
 * null if there is none.
 */
using KoEngine;

namespace KoScene;

/// <summary>The first active renderer on an object or its descendants.</summary>
internal static class FirstRenderer
{
    private static readonly List<Renderer> s_found = new(8);

    public static Renderer? Of(SceneObject obj)
    {
        s_found.Clear();
        obj.GetComponentsInChildren(false, s_found);
        Renderer? first = null;
        for (int i = 0; i < s_found.Count && first is null; i++)
            if (s_found[i].Enabled) first = s_found[i];
        // Emptied again so the static list keeps no renderer referenced.
        s_found.Clear();
        return first;
    }
}

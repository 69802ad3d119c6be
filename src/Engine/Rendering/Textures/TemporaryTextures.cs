/*
 * Moves render textures between two collections: Get takes a match from Idle or makes a new one
 * and records it in Lent, and Release accepts only what Lent holds, so a texture given back twice
 * cannot be lent to two callers.
 */
namespace KoEngine;

/// <summary>One world's lent and idle temporary render textures (see <see cref="RenderTexturePool"/>).</summary>
internal sealed class TemporaryTextures
{
    // Idle textures beyond this many have their device surfaces freed.
    private const int MaxIdle = 16;
    public readonly List<RenderTexture> Idle = new(8);
    public readonly HashSet<RenderTexture> Lent = new();

    public RenderTexture Get(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogError($"temporary render texture of {width}x{height} asked for; made at least 1x1");
            width = Math.Max(1, width);
            height = Math.Max(1, height);
        }
        // Newest first, matched by the size a texture has now; its contents are not cleared here.
        for (int i = Idle.Count - 1; i >= 0; i--)
        {
            var t = Idle[i];
            if (t.Width != width || t.Height != height || t.Depth != depth) continue;
            Idle.RemoveAt(i);
            Lent.Add(t);
            return t;
        }
        var made = new RenderTexture(width, height, depth) { Name = "Temporary" };
        Lent.Add(made);
        return made;
    }

    public void Release(RenderTexture texture)
    {
        if (!Lent.Remove(texture))
        {
            Debug.LogError($"{texture} was not lent by the temporary pool (or was given back already)");
            return;
        }
        // At 16 idle, the one waiting longest, at index 0, makes room.
        if (Idle.Count >= MaxIdle)
        {
            Idle[0].Release();
            Idle.RemoveAt(0);
        }
        Idle.Add(texture);
    }

    /// <summary>
    /// Lent textures are untouched and can still be given back afterwards.
    /// </summary>
    public void Clear()
    {
        foreach (var t in Idle) t.Release();
        Idle.Clear();
    }
}

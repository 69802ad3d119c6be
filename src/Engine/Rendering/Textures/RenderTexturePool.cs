namespace KoEngine;

/// <summary>
/// Render textures lent for a few draws and given back: a texture given back is kept for the next
/// request of its size and depth (as it is then: one resized while lent comes back at its new
/// size), so effects that ask every frame make no new surfaces. One pool per engine world.
/// </summary>
public static class RenderTexturePool
{
    private static TemporaryTextures Pool => EngineWorld.Current.Rendering.Temporaries;

    /// <summary>Lent textures not given back yet.</summary>
    public static int LentCount => Pool.Lent.Count;

    /// <summary>Textures waiting to be lent again.</summary>
    public static int IdleCount => Pool.Idle.Count;

    public static RenderTexture Get(int width, int height, int depth = 0) => Pool.Get(width, height, depth);

    /// <summary>Gives a lent texture back; one never lent, or given back twice, is logged and left alone.</summary>
    public static void Release(RenderTexture? texture)
    {
        if (texture is not null) Pool.Release(texture);
    }

    /// <summary>Frees the device surfaces of the idle textures and forgets them.</summary>
    public static void Clear() => Pool.Clear();
}

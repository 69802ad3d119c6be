using KoEngine;

/// <summary>Named pictures for the loading screen's background.</summary>
public static class LoadingSprites
{
    /// <summary>Finds a sprite by name; the sprite loader plugs in here once resources are up.</summary>
    public static Func<string, Sprite?> ByName = name => Resources.Load<Sprite>(name);
}

using KoBundle;
using KoEngine;

namespace KoScene;

/// <summary>The sprite loader the pieces use: the app's own unless a test puts another in.</summary>
public static class PieceSprites
{
    private sealed class AppSprites : IPieceSpriteSource
    {
        public void LoadSprite(string id, Action<string?, Sprite?> callback) => SpriteLoader.LoadById(id, callback);

        public void CancelById(string id, Action<string?, Sprite?> callback) => SpriteLoader.CancelById(id, callback);
    }

    private static IPieceSpriteSource source = new AppSprites();

    public static IPieceSpriteSource Source
    {
        get => source;
        set => source = value ?? new AppSprites();
    }
}

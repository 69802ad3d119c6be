using KoEngine;

namespace KoScene;

/// <summary>Where pieces get their corner and face pictures.</summary>
public interface IPieceSpriteSource
{
    void LoadSprite(string id, Action<string?, Sprite?> callback);

    /// <summary>Withdraws a pending answer for that callback.</summary>
    void CancelById(string id, Action<string?, Sprite?> callback);
}

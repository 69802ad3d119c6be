using KoEngine;

namespace KoScene;

/// <summary>Where pieces get their pooled models from and give them back to.</summary>
public interface IPieceModelSource
{
    void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
        int keepAlive, int initialCount);

    /// <summary>Withdraws a pending answer for that callback.</summary>
    void CancelByModelName(string model, Action<string, bool, SceneObject?> callback);

    void Recycle(SceneObject body);
}

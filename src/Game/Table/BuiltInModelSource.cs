using KoBundle;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>The app's model pool, answering from the built-in models (the demo has no downloaded bundles).</summary>
public sealed class BuiltInModelSource : IPieceModelSource
{
    public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
        int keepAlive, int initialCount) =>
        ModelLoadHelper.LoadModel(model, callback, true, poolType, kind, keepAlive, initialCount);

    public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback) => ModelLoadHelper.CancelModel(model, callback);

    public void Recycle(SceneObject body) => PoolFacade.Recycle(body);
}

/*
 * Forwards the pieces' load, cancel and recycle requests unchanged to the model helper and the
 * pool facade. It keeps no state, so a cancel names its load only by the model name and callback
 * passed in.
 */
using KoBundle;
using KoEngine;

namespace KoScene;

/// <summary>The app's model pool, through the model table.</summary>
public sealed class PooledModelSource : IPieceModelSource
{
    public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
        int keepAlive, int initialCount) =>
        ModelLoadHelper.LoadModel(model, callback, builtIn, poolType, kind, keepAlive, initialCount);

    public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback) =>
        ModelLoadHelper.CancelModel(model, callback);

    public void Recycle(SceneObject body) => PoolFacade.Recycle(body);
}

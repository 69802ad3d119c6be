using System.Globalization;
using KoCommon.Data;
using KoEngine;

namespace KoScene;

/// <summary>Loads or withdraws a piece model by its model-table id.</summary>
public static class PieceModelLoader
{
    private static IPieceModelSource source = new PooledModelSource();

    /// <summary>The pool behind the loader; tests put their own in.</summary>
    public static IPieceModelSource Source
    {
        get => source;
        set => source = value ?? new PooledModelSource();
    }

    public static void Load(int modelId, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
        int keepAlive, int initialCount)
    {
        var row = DataTemplateMgr.GetRow<ModelInfo>(modelId);
        if (row == null || string.IsNullOrEmpty(row.Model))
        {
            callback(modelId.ToString(CultureInfo.InvariantCulture), false, null);
            return;
        }
        source.LoadByModelName(row.Model, callback, builtIn, poolType, kind, keepAlive, initialCount);
    }

    public static void Cancel(int modelId, Action<string, bool, SceneObject?> callback)
    {
        var row = DataTemplateMgr.GetRow<ModelInfo>(modelId);
        if (row != null && !string.IsNullOrEmpty(row.Model)) source.CancelByModelName(row.Model, callback);
    }

    /// <summary>Gives a body back to its pool.</summary>
    public static void Recycle(SceneObject body) => source.Recycle(body);
}

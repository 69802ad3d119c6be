using KoCommon.Data;
using KoEngine;
using KoScene;

namespace KoBundle;

/// <summary>Loads pooled models by model id through the model configuration table.</summary>
public static class ModelLoadHelper
{
    private static ModelConfig? Row(string modelId) =>
        string.IsNullOrEmpty(modelId) ? null : DataTemplateMgr.GetRow<ModelConfig>(modelId.ToLowerInvariant());

    public static void LoadModel(string modelId, Action<string, bool, SceneObject?>? callback, bool builtIn,
        int policy, int kind, int liveMinutes, int prewarm)
    {
        var row = Row(modelId);
        if (row == null)
        {
            callback?.Invoke((modelId ?? string.Empty).ToLowerInvariant(), false, null);
            return;
        }
        PoolFacade.LoadInstance(row.ResPath, callback, builtIn, policy, kind, liveMinutes, prewarm);
    }

    public static void CancelModel(string modelId, Action<string, bool, SceneObject?>? callback)
    {
        var row = Row(modelId);
        if (row != null) PoolFacade.RemoveInstanceWaiter(row.ResPath, callback);
    }
}

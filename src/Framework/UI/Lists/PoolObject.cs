using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>
/// The marker on every pooled UI instance: which pool it belongs to and whether it is idle. An idle
/// instance that is still switched on switches itself off after the frame's updates, so a cell given
/// back mid-frame does not blink out before the frame has been drawn with its replacement.
/// </summary>
public sealed class PoolObject : Component
{
    public string poolName = string.Empty;
    public bool isPooled;

    protected override void LateUpdate()
    {
        if (isPooled && SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}

using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI.Raycast;

/// <summary>The scripts' holder of the drag-and-click plug-in.</summary>
public sealed class KoCanDragAndClick
{
    private ICanDragAndClick? _plugin;

    public static KoCanDragAndClick Get(SceneObject? obj) => new() { _plugin = UIPluginLocator.GetCanDragAndClick(obj) };

    public void Release() => _plugin?.Release();
}

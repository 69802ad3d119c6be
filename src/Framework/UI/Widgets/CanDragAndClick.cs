using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>Readies an object for dragging and clicking: it gets a canvas group, which stays after release.</summary>
public sealed class CanDragAndClick : Component, ICanDragAndClick
{
    private bool _addedByGet;

    public static CanDragAndClick? Get(SceneObject? obj)
    {
        var c = OwnedComponent.Get<CanDragAndClick>(obj, static c => c._addedByGet = true);
        if (c != null && obj!.GetComponent<CanvasGroup>() == null) obj.AddComponent<CanvasGroup>();
        return c;
    }

    public static ICanDragAndClick? GetCanDragAndClick(SceneObject? obj) => Get(obj);

    public void Init(SceneObject? obj) { }

    public void Release() => OwnedComponent.Release(this, _addedByGet);
}

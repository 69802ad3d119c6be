using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Lets a click through while a parent scroll view drags.</summary>
public interface ICanDragAndClick
{
    void Init(SceneObject? obj);
    void Release();
}

using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>A raycast plug-in bound to one scene object; <c>Release</c> undoes what <c>Init</c> or the factory did.</summary>
public interface ICanDragAndClick
{
    void Init(SceneObject? obj);
    void Release();
}

using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Hit-tests its object by its own shape.</summary>
public interface ICustomRaycast
{
    void Init(SceneObject? obj);
    void Release();
}

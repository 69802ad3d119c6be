using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Lets pointer hits pass through its object.</summary>
public interface IIgnoreRaycast
{
    void Init(SceneObject? obj);
    void Release();
}

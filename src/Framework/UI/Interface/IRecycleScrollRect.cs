using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>A recycling scroll list as the script wrappers drive it.</summary>
public interface IRecycleScrollRect
{
    void InitLoopRect();
    /// <summary>The callback gets a new cell's scene object and its item type.</summary>
    void SetInstanceFunc(Action<SceneObject, int>? func);
    /// <summary>The callback gets a cell's instance id and its 0-based item index.</summary>
    void SetRenderFunc(Action<int, int>? func);
    int GetItemTypeEnd();
    bool IsFullFill();
    int GetTotalCount();
    void GotoTop();
    void GotoBottom();
    void GotoIndex(int index);
    void SetItemCount(int count);
    void RefreshLoopRect(bool isForce);
    void ReFill(int startIndex);
    void ClearLoopRect();
    void ReleaseLoopRect();
    void SetMovementType(int newMoveType);
}

using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>The loop-scroll list as its script wrappers drive it.</summary>
public interface IRecycleScrollRect
{
    void InitLoopRect();
    /// <summary>Called once per new cell instance with the cell and its id.</summary>
    void SetInstanceFunc(Action<SceneObject, int>? func);
    /// <summary>Called every time a cell (by id) is given an item index.</summary>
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

using System.Numerics;
using KoEngine;

namespace KoBundle;

/// <summary>UI pool: every instance comes back with the placement and active flag it had when first tagged.</summary>
public sealed class UiInstancePool : ResourceInstancePool
{
    public const int UiLiveTimeMs = 20 * 60000;
    public const int LiveTimeMsOnIos = 10000;

    public override void SetLiveTime(int minutes) =>
        liveTime = Application.Platform == RuntimePlatform.IPhonePlayer ? LiveTimeMsOnIos : UiLiveTimeMs;

    protected override void Tag(SceneObject obj)
    {
        base.Tag(obj);
        var state = new PooledRectState();
        if (obj.Transform is RectTransform rect)
        {
            state.Position = rect.AnchoredPosition3D;
            state.OffsetMin = rect.OffsetMin;
            state.OffsetMax = rect.OffsetMax;
            state.AnchorMin = rect.AnchorMin;
            state.AnchorMax = rect.AnchorMax;
            state.SizeDelta = rect.SizeDelta;
            state.Pivot = rect.Pivot;
        }
        else
        {
            state.Position = obj.Transform.Position;
        }
        state.Active = obj.ActiveSelf;
        state.Scale = obj.Transform.LocalScale;
        obj.GetComponent<PoolObj>()!.SetRecode(state);
    }

    protected override void Unpark(SceneObject obj)
    {
        obj.Transform.SetParent(null, true);
        if (obj.GetComponent<PoolObj>()?.GetRecode() is not PooledRectState state) return;
        obj.SetActive(state.Active);
        obj.Transform.LocalScale = state.Scale;
        if (obj.Transform is RectTransform rect)
        {
            rect.AnchoredPosition3D = state.Position;
            rect.OffsetMin = state.OffsetMin;
            rect.OffsetMax = state.OffsetMax;
            rect.AnchorMin = state.AnchorMin;
            rect.AnchorMax = state.AnchorMax;
            rect.SizeDelta = state.SizeDelta;
            rect.Pivot = state.Pivot;
        }
        else
        {
            obj.Transform.Position = state.Position;
        }
    }

    protected override void DestroyObject(SceneObject obj) => SceneObject.Destroy(obj, 0.3f);

    protected override void ReleaseBundle() => ResFacade.ReleaseBundle(Name, true);
}

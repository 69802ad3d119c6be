using System.Numerics;
using KoEngine;

namespace KoBundle;

/// <summary>UI pool: every instance comes back with the placement and active flag it had when first tagged.</summary>
public sealed class UiInstancePool : ResourceInstancePool
{
    public const int LiveTimeMs = 20 * 60000;
    public const int LiveTimeMsOnIos = 10000;

    public override void SetLiveTime(int minutes) =>
        liveTime = Application.platform == RuntimePlatform.IPhonePlayer ? LiveTimeMsOnIos : LiveTimeMs;

    protected override void Tag(SceneObject obj)
    {
        base.Tag(obj);
        var state = new PooledRectState();
        if (obj.transform is RectTransform rect)
        {
            state.position = rect.anchoredPosition3D;
            state.offsetMin = rect.offsetMin;
            state.offsetMax = rect.offsetMax;
            state.anchorMin = rect.anchorMin;
            state.anchorMax = rect.anchorMax;
            state.sizeDelta = rect.sizeDelta;
            state.pivot = rect.pivot;
        }
        else
        {
            state.position = obj.transform.position;
        }
        state.active = obj.activeSelf;
        state.scale = obj.transform.localScale;
        obj.GetComponent<PoolObj>()!.SetRecode(state);
    }

    protected override void Unpark(SceneObject obj)
    {
        obj.transform.SetParent(null, true);
        if (obj.GetComponent<PoolObj>()?.GetRecode() is not PooledRectState state) return;
        obj.SetActive(state.active);
        obj.transform.localScale = state.scale;
        if (obj.transform is RectTransform rect)
        {
            rect.anchoredPosition3D = state.position;
            rect.offsetMin = state.offsetMin;
            rect.offsetMax = state.offsetMax;
            rect.anchorMin = state.anchorMin;
            rect.anchorMax = state.anchorMax;
            rect.sizeDelta = state.sizeDelta;
            rect.pivot = state.pivot;
        }
        else
        {
            obj.transform.position = state.position;
        }
    }

    protected override void DestroyObject(SceneObject obj) => SceneObject.Destroy(obj, 0.3f);

    protected override void ReleaseBundle() => ResFacade.ReleaseBundle(Name, true);
}

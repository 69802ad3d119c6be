using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// The card-peek gesture on a card model: bends the card through its first blend shape and picks the
/// value and suit pictures by texture offsets. Material 0 is the back, 1 the value, 2 the suit.
/// </summary>
public class CuoPaiAnimation : Component
{
    public const string OffsetProperty = "_MainTex";
    public const string CornerProperty = "_My";
    public const int MaterialsNeeded = 3;

    public SkinnedMeshRenderer? meshRender;
    public Material? materialBg;
    public Material? materialCardValue;
    public Material? materialCardColor;

    /// <summary>The object's component, added when missing; its materials are read again either way.</summary>
    public static CuoPaiAnimation? Create(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed) return null;
        var c = obj.GetComponent<CuoPaiAnimation>() ?? obj.AddComponent<CuoPaiAnimation>();
        c.init();
        return c;
    }

    public virtual void init()
    {
        meshRender = SceneObject.GetComponent<SkinnedMeshRenderer>();
        var mats = meshRender?.Materials ?? [];
        materialBg = mats.Length > 0 ? mats[0] : null;
        materialCardValue = mats.Length > 1 ? mats[1] : null;
        materialCardColor = mats.Length > 2 ? mats[2] : null;
        if (mats.Length < MaterialsNeeded)
            LogFacade.LogError("card " + SceneObject.Name + ": " + (meshRender == null ? "no skinned mesh renderer" : "only " + mats.Length + " of 3 materials") +
                "; the missing pictures are left alone");
    }

    /// <summary>The bend of the peeled corner: the weight of blend shape 0.</summary>
    public void SetBlendValue(float value)
    {
        if (meshRender != null && !meshRender.Destroyed) meshRender.SetBlendShapeWeight(0, value);
    }

    public void SetCard(float value_x, float value_y, float color_x, float color_y)
    {
        materialCardValue?.SetTextureOffset(OffsetProperty, new Vector2(value_x, value_y));
        materialCardColor?.SetTextureOffset(OffsetProperty, new Vector2(color_x, color_y));
    }

    public void SetIsShowCorner(int isShow)
    {
        materialCardValue?.SetFloat(CornerProperty, isShow);
        materialCardColor?.SetFloat(CornerProperty, isShow);
    }

    public void Dispose() { }
}

namespace KoEngine;

/// <summary>
/// Lines up the active child rectangles of its object one after another with <see cref="Spacing"/> between
/// them, along its axis, starting at the top left corner (after the padding). Runs after the frame's updates.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    /// <summary>Gap between neighbouring children.</summary>
    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }

    /// <summary>True lays the children out left to right, false top to bottom.</summary>
    protected abstract bool Horizontal { get; }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (Transform is not RectTransform parent) return;
        float along = Horizontal ? PaddingLeft : PaddingTop;
        bool first = true;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            LayoutElement? le = child.GetComponent<LayoutElement>();
            if (le != null && le.IgnoreLayout) continue;
            if (!first) along += Spacing;
            first = false;
            float w = Math.Max(child.Rect.Width, le?.MinWidth ?? 0f);
            float h = Math.Max(child.Rect.Height, le?.MinHeight ?? 0f);
            child.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            child.AnchorMax = new System.Numerics.Vector2(0f, 1f);
            var pivot = child.Pivot;
            if (Horizontal)
            {
                child.AnchoredPosition = new System.Numerics.Vector2(along + w * pivot.X, -PaddingTop - h * (1f - pivot.Y));
                along += w;
            }
            else
            {
                child.AnchoredPosition = new System.Numerics.Vector2(PaddingLeft + w * pivot.X, -along - h * (1f - pivot.Y));
                along += h;
            }
        }
    }
}

/*
 * Turns the competing size wishes on one object into a single number per axis, where axis 0 is
 * width and any other value height. The public methods all end in one scan of the component list,
 * repeated on each call with nothing cached.
 */
namespace KoEngine;

/// <summary>Reads the size wishes of a rect's components (<see cref="ILayoutElement"/>).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0, 0f);
    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different components, so a
    /// minimum of 50 lifts a preferred 30 to 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => Math.Max(GetMinSize(rect, axis), Get(rect, axis, 1, 0f));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    // kind: 0 min, 1 preferred, 2 flexible.
    private static float Get(RectTransform rect, int axis, int kind, float fallback)
    {
        List<Component> list = rect.SceneObject.ComponentList;
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || list[i].Destroyed || !list[i].IsActiveAndEnabled) continue;
            float v = (axis, kind) switch
            {
                (0, 0) => e.MinWidth, (0, 1) => e.PreferredWidth, (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight, (_, 1) => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            // Skipping before the priority is read lets a high-priority component without this
            // wish leave the choice to lower ones.
            if (!(v >= 0f) || float.IsInfinity(v)) continue; // no wish, NaN included
            int p = e.LayoutPriority;
            // Wishes of 100 at priority 0, then 40 and 60 at priority 1, give 60.
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}

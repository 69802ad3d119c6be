namespace KoEngine;

/// <summary>Finds the layout root of a changed rect and runs the layout controllers below it.</summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static List<List<ILayoutController>>? t_byDepth;

    /// <summary>Queues the layout around a rect for the next update: the topmost rect whose parents are all arranged by groups.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || rect.Destroyed) return;
        RectTransform root = rect;
        for (Transform? p = rect.Parent; p is RectTransform prt && HasController<ILayoutGroup>(prt); p = p.Parent) root = prt;
        if (!HasController<ILayoutController>(root) && !HasChildControllers(root)) return;
        EngineWorld.Current.CanvasUpdates.MarkLayout(root);
    }

    /// <summary>Runs the layout below a rect now: every horizontal step, parents first, then every vertical step.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Pass(root, 0, horizontal: true);
        Pass(root, 0, horizontal: false);
    }

    private static void Pass(Transform t, int depth, bool horizontal)
    {
        if (t is not RectTransform || !t.SceneObject.ActiveInHierarchy) return;
        if (HasController<ILayoutController>(t)) Run(t, depth, horizontal);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Pass(children[i], depth + 1, horizontal);
    }

    private static void Run(Transform t, int depth, bool horizontal)
    {
        var lists = t_byDepth ??= new List<List<ILayoutController>>();
        while (lists.Count <= depth) lists.Add(new List<ILayoutController>(2));
        var controllers = lists[depth];
        controllers.Clear();
        var components = t.SceneObject.ComponentList;
        // Self controllers size the rect before the groups arrange inside it.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController c && components[i].IsActiveAndEnabled) controllers.Add(c);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController c and not ILayoutSelfController && components[i].IsActiveAndEnabled) controllers.Add(c);
        for (int i = 0; i < controllers.Count; i++)
        {
            try
            {
                if (horizontal) controllers[i].SetLayoutHorizontal();
                else controllers[i].SetLayoutVertical();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        controllers.Clear();
    }

    private static bool HasController<T>(Transform t) where T : class
    {
        var list = t.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasChildControllers(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (HasController<ILayoutController>(children[i]) || HasChildControllers(children[i])) return true;
        return false;
    }
}

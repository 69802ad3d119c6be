namespace KoEngine;

/// <summary>Finds the layout root of a changed rect and runs the layout controllers below it.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// The active layout controllers at and below a rect, parents first and each object's self
    /// controllers before its groups: the order both passes run them in. Made again only when the
    /// world's hierarchy changed (parents, order, components, anything turning on or off).
    /// </summary>
    internal sealed class Plan
    {
        public readonly List<Component> Controllers = new(2);
        public Lifecycle? Lifecycle;
        public int Epoch = -1;
    }

    /// <summary>Queues the layout around a rect for the next update: the topmost rect whose parents are all arranged by groups.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || rect.Destroyed) return;
        RectTransform root = rect;
        for (Transform? p = rect.Parent; p is RectTransform prt && HasGroup(prt); p = p.Parent) root = prt;
        // Marks come once per changed cell, so the plan is only read here when current; making it is Rebuild's.
        bool any = root.LayoutPlan is { } plan && IsCurrent(plan, root) ? plan.Controllers.Count > 0 : HasController(root);
        if (!any) return;
        EngineWorld.Current.CanvasUpdates.MarkLayout(root);
    }

    /// <summary>Runs the layout below a rect now: every horizontal step, parents first, then every vertical step.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void Rebuild(RectTransform root)
    {
        Run(PlanOf(root), horizontal: true);
        // A horizontal step that changed the hierarchy has the vertical pass run over the new one.
        Run(PlanOf(root), horizontal: false);
    }

    private static Plan PlanOf(RectTransform root)
    {
        var plan = root.LayoutPlan ??= new Plan();
        if (IsCurrent(plan, root)) return plan;
        Lifecycle lifecycle = root.SceneObject.World.Lifecycle;
        plan.Controllers.Clear();
        plan.Lifecycle = lifecycle;
        plan.Epoch = lifecycle.HierarchyEpoch;
        Collect(root, plan.Controllers);
        return plan;
    }

    private static bool IsCurrent(Plan plan, RectTransform root)
    {
        Lifecycle lifecycle = root.SceneObject.World.Lifecycle;
        return plan.Epoch == lifecycle.HierarchyEpoch && plan.Lifecycle == lifecycle;
    }

    /// <summary>Whether Collect would find anything: stops at the first active controller.</summary>
    private static bool HasController(Transform t)
    {
        if (t is not RectTransform || !t.SceneObject.ActiveInHierarchy) return false;
        var components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled) return true;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (HasController(children[i])) return true;
        return false;
    }

    private static void Collect(Transform t, List<Component> into)
    {
        if (t is not RectTransform || !t.SceneObject.ActiveInHierarchy) return;
        var components = t.SceneObject.ComponentList;
        // Self controllers size the rect before the groups arrange inside it.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController && components[i].IsActiveAndEnabled) into.Add(components[i]);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController and not ILayoutSelfController && components[i].IsActiveAndEnabled) into.Add(components[i]);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private static void Run(Plan plan, bool horizontal)
    {
        var controllers = plan.Controllers;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            // A step before may have switched off or destroyed a later controller.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (horizontal) ((ILayoutController)c).SetLayoutHorizontal();
                else ((ILayoutController)c).SetLayoutVertical();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static bool HasGroup(Transform t)
    {
        var list = t.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutGroup && list[i].IsActiveAndEnabled) return true;
        return false;
    }
}

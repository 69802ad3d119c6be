namespace KoEngine;

/// <summary>
/// A component that places or sizes rects during the layout step: first every controller's
/// horizontal step, parents before children, then every vertical step. Any component implementing
/// it joins the layout; one that arranges its children (a group) also makes its children's layout
/// changes rebuild it.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A layout controller that arranges its object's children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A layout controller that sizes its own rect (a content size fitter); it runs before the groups of its object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

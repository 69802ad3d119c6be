namespace KoEngine;

/// <summary>
/// Size wishes a component gives the layout along each axis. A negative value is no wish. Of several
/// components on one object, the highest <see cref="LayoutPriority"/> with a wish wins; equal ones
/// give the largest.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

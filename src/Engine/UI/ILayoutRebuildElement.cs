namespace KoEngine;

/// <summary>Something registered with <see cref="CanvasUpdateRegistry.RegisterForLayoutRebuild"/>: its layout step, then (after every layout step of the update) its post-layout step.</summary>
public interface ILayoutRebuildElement
{
    void RebuildLayout();
    void LayoutComplete();
}

namespace KoEngine;

/// <summary>A drawing pass the host runs each frame after LateUpdate, in the order stages were added
/// (e.g. cameras by depth, then canvases by sort order).</summary>
public interface IRenderStage
{
    void Render(EngineHost host);
}

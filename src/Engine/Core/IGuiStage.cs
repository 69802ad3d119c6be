namespace KoEngine;

/// <summary>An immediate-mode GUI around the components' OnGUI calls: BeginGui before them
/// (stages in order), EndGui after them (stages in reverse order).</summary>
public interface IGuiStage
{
    void BeginGui(EngineHost host);

    void EndGui(EngineHost host);
}

/// <summary>Receives the boot stages' progress: stage 0 to 4, progress 0..1 within it, tips.</summary>
public interface IBootProgressListener
{
    void OnBootProgress(int stage, float progress, string tips);
}

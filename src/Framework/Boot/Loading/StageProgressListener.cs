/// <summary>The loading screen's listener of the boot progress.</summary>
public sealed class StageProgressListener : IBootProgressListener
{
    public float LastBase { get; private set; }

    public void OnBootProgress(int stage, float progress, string tips)
    {
        // Stages 0 to 4 fill the bar in fifths: stage 2 at progress 0.5 gives 0.4 + 0.1 = 0.5.
        // Other stages leave LastBase unchanged.
        if (stage < 0 || stage > 4) return;
        LastBase = LoadingStageProgress.StageWidth * stage;
        LoadingExtend.RefreshLoading(LastBase + LoadingStageProgress.StageWidth * progress, tips);
    }
}

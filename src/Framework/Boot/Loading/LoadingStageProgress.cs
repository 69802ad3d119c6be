/// <summary>Turns the boot stages into one bar: stage s covers 0.2 x s to 0.2 x (s + 1).</summary>
public static class LoadingStageProgress
{
    public const float StageWidth = 0.2f;

    private static StageProgressListener? _listener;

    public static StageProgressListener Listener => _listener ??= new StageProgressListener();

    public static void Report(int stage, float p, string tips) => Listener.OnBootProgress(stage, p, tips);
}

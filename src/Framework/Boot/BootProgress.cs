/// <summary>Progress of the long boot stages, reported to the loading screen.</summary>
public static class BootProgress
{
    public const int Stage0 = 0;
    public const int Stage1 = 1;
    public const int Stage2 = 2;
    public const int Stage3 = 3;
    public const int Stage4 = 4;

    public static IBootProgressListener? listener;

    /// <summary>The first listener stays.</summary>
    public static void SetListener(IBootProgressListener? l) => listener ??= l;

    public static void Report(int stage, float progress, string tips) => listener?.OnBootProgress(stage, progress, tips);

    internal static void Reset() => listener = null;
}

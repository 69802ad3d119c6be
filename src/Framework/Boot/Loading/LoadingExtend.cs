/// <summary>The loading screen as the scripts call it.</summary>
[KoScript.LuaExport]
public static class LoadingExtend
{
    public static bool IsActive() => LoadingScreen.IsActive();

    public static void ShowLoading(bool show) => LoadingScreen.ShowLoading(show);

    public static void RefreshLoading(float p, string? tips) => LoadingScreen.Refresh(p, tips);

    /// <summary>
    /// Reported as stage 4, so p is the progress within that stage, while RefreshLoading hands its
    /// p straight to the view.
    /// </summary>
    public static void InitLuaStateRefresh(float p, string? tips) => LoadingStageProgress.Report(4, p, tips ?? "");

    public static void setLoadingTip(string? tips) => LoadingScreen.SetTips(tips);

    public static void setLoadingBackImg(string? name) => LoadingScreen.SetBackground(name);
}

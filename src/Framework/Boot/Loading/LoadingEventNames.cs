/// <summary>The loading screen's events on the script event bus.</summary>
public static class LoadingEventNames
{
    public const string Loading_onProgress = "Loading_onProgress";
    public const string Loading_WebGL = "Loading_WebGL";
    public const string Loading_onClose = "Loading_onClose";
    public const string Loading_onTips = "Loading_onTips";
    public const string Loading_onWarning = "Loading_onWarning";
}

namespace KoCommon.Update.Interface;

/// <summary>Everything the update flow tells the player. Every call is made on the main thread.</summary>
public interface IUpdateListener
{
    void onPatchedProgresss(float progress, string tips);
    void onPatchedTips(string tips);

    /// <summary>A warning or question; <paramref name="handle"/> runs on confirm, <paramref name="installHandle"/> on the second choice.</summary>
    void onPatchedWarning(string tips, bool showInstall, Action handle, Action? installHandle);

    void onContactUs(Action handle);
    void onPatched(string clientVersion, string resVersion);
    void onFinish(string clientVersion, string resVersion);
    void installApk(string appFile);
    void onClearAppCache();
    void getWWWData(string url, Action<bool, int, string> hand);
    void setShVer(int mShVer);
}

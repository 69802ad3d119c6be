/*
 * Owns the launcher's single LoadingUI and forwards calls to it. Initilize builds it once, and
 * further calls change nothing until Release disposes it. Outside that span the other methods do
 * nothing, so a late callback from the version check is ignored.
 */
using KoCommon.Log;

namespace KoLauncher.Loading;

/// <summary>The launcher's loading screen: static face over the one <see cref="LoadingUI"/>.</summary>
public sealed class LoadingAgent
{
    private static LoadingAgent? _instance;
    private readonly LoadingUI _ui = new();

    public static LoadingUI? UI => _instance?._ui;

    public static void Initilize(string objName, string appTag, string channel)
    {
        if (_instance != null) return;
        _instance = new LoadingAgent();
        _instance._ui.Build(objName, appTag, channel);
    }

    /// <summary>
    /// Null tips become "" here, whereas ShowTips passes null on.
    /// </summary>
    public static void ShowProgress(float p, string? tips) => _instance?._ui.ShowProgress(p, string.IsNullOrEmpty(tips) ? "" : tips);

    public static void ShowTips(string? tips) => _instance?._ui.ShowTips(tips);

    public static void ShowWarring(string text, bool showInstall, Action? confirm, Action? install)
    {
        // Tested explicitly so that the text is logged only when there is a screen to show it.
        if (_instance == null) return;
        LogFacade.LogError("错误信息:" + text);
        _instance._ui.ShowWarning(text, showInstall, confirm, install);
    }

    public static void doContact(Action? action) => _instance?._ui.SetContact(action);

    public static void Release()
    {
        _instance?._ui.Dispose();
        _instance = null;
    }
}

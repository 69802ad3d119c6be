/*
 * Registers the UI factory and the SDK plugins before adding AppRoot, so that both are in place
 * when the game's boot chain begins.
 */
using KoCommon.SDKAgent.Interface;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoLauncher;

/// <summary>Hands the app from the launcher to the game.</summary>
public static class KoGameLaucher
{
    public static void Run(SceneObject? obj, IUIPluginFactory factory, ISDKUtil? shareUtil, ISDKUtil? payUtil)
    {
        UIPluginLocator.SetFactory(factory);
        SDKBrige.RegisterPlugin(shareUtil, payUtil);
        // A null or destroyed object starts nothing, and the component check keeps a second call
        // from adding another AppRoot.
        if (obj != null && EngineObject.IsAlive(obj) && obj.GetComponent<AppRoot>() == null) obj.AddComponent<AppRoot>();
    }

    public static void Restart()
    {
        if (AppRoot.Instance != null) Application.Quit();
    }
}

using KoEngine;
using KoLauncher;

namespace KoGame;

/// <summary>The first scene of the app: the launcher object, which checks the version and boots the game.</summary>
public static class LauncherScene
{
    public static void Start(IReadOnlyList<string> args)
    {
        string install = Application.DataPath;
        // The packaged content stays beside the executable; the client root goes to the per-user folder,
        // which the launcher derives from the folder holding the data folder.
        if (Application.OptionValue(args, Application.StreamingAssetsOption) == null)
            Application.StreamingAssetsPath = install + "/StreamingAssets";
        Application.ConfigureFromCommandLine(args);
        Application.DataPath = Application.DataRoot + "/Data";
        KoBoot.ServerAddress.SetOverride(Application.OptionValue(args, "--server"));
        Resources.SetRoots(Path.Combine(install, "Resources"));
        new SceneObject("_App").AddComponent<AppStart>();
    }
}

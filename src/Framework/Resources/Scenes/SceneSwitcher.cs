using KoEngine;
using KoScript;

namespace KoBundle;

/// <summary>Switches the game from one scene to another by name and tells the scripts when it is ready.</summary>
public sealed class SceneSwitcher
{
    private static SceneSwitcher? instance;

    private string? currentScene;
    private string? loadingScene;

    public static SceneSwitcher Instance => instance ??= new SceneSwitcher();

    /// <summary>Forgets the switcher (tests start from no current scene).</summary>
    internal static void Reset() => instance = null;

    public ScenePhase Phase { get; private set; } = ScenePhase.Transitions;

    public string? CurrentScene() => currentScene;

    public void LoadScene(string name)
    {
        if (name == currentScene && loadingScene == null)
        {
            OnSceneReady();
            return;
        }
        // Asked again for the scene that is loading: the load under way answers.
        if (name == loadingScene) return;
        loadingScene = name;
        Phase = ScenePhase.Transitions;
        SceneBundleLoader.Instance.Load(name, ok => OnSceneLoaded(name, ok));
    }

    private void OnSceneLoaded(string name, bool ok)
    {
        if (name != loadingScene) return;
        loadingScene = null;
        // A scene that could not be loaded does not become current, so asking again retries it.
        if (!ok) return;
        currentScene = name;
        OnSceneReady();
    }

    private void OnSceneReady()
    {
        Phase = ScenePhase.Gameing;
        if (Application.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor)
        {
            FixShaders(SceneObject.Find("Static"));
            FixShaders(SceneObject.Find("MapDynamicObj"));
        }
        ScriptCallHub.Call(10);
    }

    private static void FixShaders(SceneObject? obj)
    {
        if (obj != null) ShaderRebinder.Rebind(obj);
    }
}

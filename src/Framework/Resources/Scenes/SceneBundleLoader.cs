using System.Collections;
using KoCommon.Log;
using KoEngine;
using KoScript;

namespace KoBundle;

/// <summary>
/// Loads a scene by name: its map bundle through the bundle queue, then the scene itself, reporting
/// progress to the scripts; afterwards frees what the old scene left behind. A newer load replaces an
/// older one cleanly: the older one's late completions are ignored.
/// </summary>
public sealed class SceneBundleLoader
{
    public const string SceneMapFormat = "scenemap/{0}/{1}";
    public const string ProgressText = "玩命加载场景中........";

    private static SceneBundleLoader? instance;

    private string sceneName = string.Empty;
    private Action<bool>? onLoaded;
    private int generation;

    public static SceneBundleLoader Instance => instance ??= new SceneBundleLoader();

    /// <summary>Forgets the loader; loads under way are then ignored.</summary>
    internal static void Reset()
    {
        if (instance != null) instance.generation++;
        instance = null;
    }

    public string SceneName => sceneName;

    public bool IsLoading { get; private set; }

    public static string SceneMapBundle(string scene) => string.Format(System.Globalization.CultureInfo.InvariantCulture, SceneMapFormat, scene, scene);

    /// <summary>Loads the scene; done(true) once it is loaded and cleaned up, done(false) when it could not be loaded.</summary>
    public void Load(string scene, Action<bool>? done)
    {
        onLoaded = done;
        sceneName = scene;
        IsLoading = true;
        int mine = ++generation;
        ResFacade.LoadBundle(SceneMapBundle(scene),
            (name, entry) => OnBundleReady(mine),
            null,
            (name, count, total) => OnBundleProgress(mine, count, total),
            false, false);
    }

    private void OnBundleProgress(int mine, int count, int total)
    {
        if (mine != generation || total <= 0) return;
        ReportProgress(count / (float)total, ProgressText);
    }

    private static void ReportProgress(float fraction, string text) => ScriptCallHub.Call(21, fraction, text);

    private void OnBundleReady(int mine)
    {
        if (mine != generation) return;
        AssetThread.LoadFileFromAnsyc(LoadSceneRoutine(mine));
    }

    private IEnumerator LoadSceneRoutine(int mine)
    {
        string scene = sceneName;
        SceneCatalog.InstallResolver();
        if (!SceneManager.IsRegistered(scene))
        {
            LogFacade.LogError("scene " + scene + " cannot be loaded: neither its map bundle " + SceneMapBundle(scene) + " nor the app holds it");
            Finish(mine, false);
            yield break;
        }
        var operation = SceneManager.LoadSceneAsync(scene);
        while (!operation.IsDone) yield return null;
        if (mine != generation) yield break;
        LogFacade.Flush();
        PoolFacade.ReleaseLevelPools();
        ResFacade.ReleaseBundle(SceneMapBundle(scene), true);
        ResFacade.CollectUnused();
        GC.Collect();
        if (LuaVmManager.Exists) LuaVmManager.Instance.FullGc();
        Finish(mine, true);
        yield return null;
    }

    private void Finish(int mine, bool ok)
    {
        if (mine != generation) return;
        IsLoading = false;
        var done = onLoaded;
        onLoaded = null;
        done?.Invoke(ok);
    }
}

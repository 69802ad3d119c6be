/*
 * Tests for switching scenes with SceneSwitcher, from loading a scene's bundles to the ready call
 * and the clean-up of the scene before. The constructor builds two scene bundles and two ordinary
 * ones and initializes PoolFacade. CallHubSpy records what the switcher reports: code 21 carries
 * progress, and code 10 says the scene is ready. Tests request a scene, step frames until a ready
 * call arrives, then inspect the scene objects, bundles and pools.
 */
using Framework.Tests.Common.Support;
using KoBundle;
using KoEngine;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly ResourceHost res = new();
    private readonly CallHubSpy hub = new();

    public SceneLoadingTests()
    {
        // The table scene depends on two more bundles and the lobby on none, which sets the number
        // of progress calls: three for the table, one for the lobby.
        string root = res.BuildBundles("bundles",
            ("scenemap/lobby/lobby", "lobby.scene.json", """{"name": "lobby", "objects": [{"name": "LobbyRoot"}, {"name": "Static"}]}"""),
            ("scenemap/table/table", "table.scene.json", """{"name": "table", "objects": [{"name": "TableRoot", "children": [{"name": "Desk"}]}]}"""),
            ("scenemap/table/table", "bundle.json", """{"dependencies": ["sound/bgm", "ui/hud"]}"""),
            ("sound/bgm", "bgm.txt", "music"),
            ("ui/hud", "hud.prefab.json", """{"name": "Hud"}"""));
        bool? ok = null;
        PoolFacade.Initialize(root, "bundles", r => ok = r);
        Assert.True(ok);
    }

    public void Dispose()
    {
        // The spy goes first, while the host's managers still exist.
        hub.Dispose();
        res.Dispose();
    }

    /// <summary>
    /// Counts ready calls since the spy's list was last cleared, so tests that expect exactly one
    /// clear the list first.
    /// </summary>
    private int Ready => hub.WithCode(10).Count();

    /// <summary>
    /// Waits for one more ready call than before, as earlier switches may already have left some in
    /// the list.
    /// </summary>
    private void Switch(string scene)
    {
        int before = Ready;
        SceneSwitcher.Instance.LoadScene(scene);
        res.StepUntil(() => Ready > before);
    }

    [Fact]
    public void Two_scenes_switch_back_and_forth_with_progress_and_one_ready_call_each()
    {
        Switch("lobby");
        Assert.NotNull(SceneObject.Find("LobbyRoot"));
        Assert.Equal("lobby", SceneManager.ActiveSceneName);
        Assert.Equal(["21:1:玩命加载场景中........"], Progress());
        hub.Calls.Clear();

        Switch("table");
        // One more frame after the ready call lets the old scene's objects disappear before they
        // are looked up.
        res.Step();
        Assert.Null(SceneObject.Find("LobbyRoot"));
        Assert.NotNull(SceneObject.Find("TableRoot/Desk"));
        var fractions = hub.WithCode(21).Select(c => (float)c[1]!).ToList();
        // One step for each of the three bundles, ending at exactly 1.
        Assert.Equal([1f / 3, 2f / 3, 1f], fractions);
        Assert.Equal(1, Ready);
        Assert.Equal("table", SceneSwitcher.Instance.CurrentScene());
        Assert.Equal(ScenePhase.Gameing, SceneSwitcher.Instance.Phase);

        Switch("lobby");
        res.Step();
        Assert.NotNull(SceneObject.Find("LobbyRoot"));
        Assert.Null(SceneObject.Find("TableRoot"));
    }

    private List<string> Progress() => hub.WithCode(21).Select(c => c[0] + ":" + c[1] + ":" + c[2]).ToList();

    [Fact]
    public void Asking_for_the_current_scene_answers_at_once_and_loads_nothing()
    {
        Switch("lobby");
        hub.Calls.Clear();
        SceneSwitcher.Instance.LoadScene("lobby");
        // No frame is stepped: the ready call comes from within LoadScene, and no progress is
        // reported.
        Assert.Equal(1, Ready);
        Assert.Empty(hub.WithCode(21));
    }

    [Fact]
    public void A_second_load_while_one_runs_wins_and_clean_up_and_ready_run_once()
    {
        SceneSwitcher.Instance.LoadScene("lobby");
        SceneSwitcher.Instance.LoadScene("table");
        res.StepUntil(() => Ready == 1);
        // Extra frames give a late ready call from the replaced lobby load time to show up; the
        // count must stay at 1.
        res.Step(10);
        Assert.Equal(1, Ready);
        Assert.Equal("table", SceneSwitcher.Instance.CurrentScene());
        Assert.NotNull(SceneObject.Find("TableRoot"));
        Assert.Null(SceneObject.Find("LobbyRoot"));
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_is_logged_does_not_become_current_and_a_retry_loads_it()
    {
        using var log = new LogCapture();
        SceneSwitcher.Instance.LoadScene("nowhere");
        res.StepUntil(() => log.Errors.Any(e => e.Contains("scene nowhere cannot be loaded")));
        res.Step(5);
        Assert.Equal(0, Ready);
        Assert.Null(SceneSwitcher.Instance.CurrentScene());
        // The failed name did not become the current scene, so asking again starts a new load and
        // does not take the shortcut for the current scene. The second log entry proves it.
        SceneSwitcher.Instance.LoadScene("nowhere");
        res.StepUntil(() => log.Errors.Count(e => e.Contains("scene nowhere cannot be loaded")) == 2);
    }

    [Fact]
    public void A_switch_releases_level_pools_and_recycles_unused_bundles()
    {
        bool loaded = false;
        // Gives the switch a Level pool to release.
        PoolFacade.LoadInstance("ui/hud", (n, ok, o) => loaded = ok, false, (int)PoolType.Level, (int)AssetKind.UI, 1, 0);
        res.StepUntil(() => loaded);
        Assert.True(PoolMgr.HasPool("ui/hud"));
        Switch("lobby");
        Assert.False(PoolMgr.HasPool("ui/hud"));
        // The scene is running, but its own bundle is no longer held once the switch is done.
        Assert.Null(ResFacade.FindBundle("scenemap/lobby/lobby"));
    }
}

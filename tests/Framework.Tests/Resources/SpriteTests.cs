/*
 * Exercises sprite loading against a real content build: atlas bundles, map bundles, the id table
 * of SpriteLoader, icons downloaded from a local server, and texts and templates. The constructor
 * prepares a fresh resource host, the default sprite, the paths and the id table, and Dispose puts
 * the shared statics back. Most tests queue requests with callbacks, then step the host until the
 * expected number of answers has come. Reference counts are then read from SpriteLoadMgr to show
 * that each load is matched by an unload.
 */
using Framework.Tests.Common.Support;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoServers;
using KoServers.Files;

namespace Framework.Tests.ResourceLoading;

/// <summary>
/// The tests change static state (resource roots, AppPaths, the UI plugin factory, the sprite
/// manager), so they share a collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection(ResourcesCollection.Name)]
public sealed class SpriteTests : IDisposable
{
    private readonly ResourceHost res = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this copy holds the roots as they
    /// were before AddRoot.
    /// </summary>
    private readonly string[] savedRoots = Resources.Roots.ToArray();

    public SpriteTests()
    {
        // The built-in default sprite lies among the app's resources.
        Directory.CreateDirectory(res.Folder.PathOf("builtin/sprite"));
        File.Copy(Path.Combine(ContentFixture.ContentRoot, "bundles/ui/hero/hero.png"), res.Folder.PathOf("builtin/sprite/default.png"));
        Resources.AddRoot(res.Folder.PathOf("builtin"));
        ContentFixture.BuildAndStart(res);
        UIPluginLocator.SetFactory(KoUI.UIPluginFactory.Instance);
        AppPaths.ClientRoot = res.Folder.PathOf("client");
        AppPaths.ScriptPath = res.Folder.PathOf("scripts");
        // Two ids differ only in case, "OK" and "ok". The tests ask for "ok" and get btn_ok, so
        // the earlier row wins over the "ignored" one. ScriptPath is set before Initilize because
        // that call gets only the bare file name.
        res.Folder.Write("scripts/altasconf.json", """
            [{"id": "OK", "spriteName": "btn_ok", "abName": "altas/common"},
             {"id": "ok2", "spriteName": "btn_ok", "abName": "altas/common"},
             {"id": "cancel", "spriteName": "btn_cancel", "abName": "ui/commonatlas_map"},
             {"id": "ok", "spriteName": "ignored", "abName": "ignored"}]
            """);
        SpriteLoadMgr.Initilize("altasconf.json");
    }

    public void Dispose()
    {
        // Roots and factory are static and would otherwise reach the next test, with a root
        // pointing into a deleted folder.
        Resources.SetRoots(savedRoots);
        UIPluginLocator.SetFactory(null);
        res.Dispose();
    }

    private static SpriteLoadMgr Mgr => SpriteLoadMgr.Instance!;

    [Fact]
    public void Sprites_come_from_the_atlas_bundle_with_their_rectangles_and_are_counted()
    {
        Sprite? got = null;
        int calls = 0;
        Mgr.LoadSprite("btn_ok", "ALTAS/Common", (n, s) => { calls++; got = s; });
        // The bundle name differs from the first request only in case, and both must count on the
        // same sprite: two loads give 2, one unload leaves 1.
        Mgr.LoadSprite("btn_ok", "altas/common", (n, s) => calls++);
        res.StepUntil(() => calls == 2);
        Assert.NotNull(got);
        Assert.Equal("btn_ok", got!.Name);
        Assert.Equal(new Rect(0, 0, 32, 32), got.Rect);
        Assert.Equal(64, got.Texture.Width);
        Assert.Equal(new System.Numerics.Vector4(4, 4, 4, 4), got.Border);
        Assert.Equal(2, Mgr.ReferenceCount("btn_ok"));
        Mgr.UnloadSprite("btn_ok");
        Assert.Equal(1, Mgr.ReferenceCount("btn_ok"));
        Sprite? cached = null;
        // No step follows this load, so the callback must run inside LoadSprite, the atlas being
        // loaded already. The two 32-wide sprites lie side by side in the 64-wide texture, hence x
        // = 32.
        Mgr.LoadSprite("btn_cancel", "altas/common", (n, s) => cached = s);
        Assert.NotNull(cached);
        Assert.Equal(new Rect(32, 0, 32, 32), cached!.Rect);
    }

    [Fact]
    public void A_map_bundle_finds_its_sprites_through_its_atlas_map_by_lower_case_name()
    {
        Sprite? got = null;
        bool done = false;
        // A separate flag marks the answer, so a null sprite ends the wait and fails at the
        // assertion below instead of stepping on.
        Mgr.LoadSprite("btn_cancel", "ui/commonatlas_map", (n, s) => { done = true; got = s; });
        res.StepUntil(() => done);
        Assert.Equal("btn_cancel", got?.Name);
        var map = (AltasMap)ResFacade.FindBundle("ui/commonatlas_map")!.AtlasMap!;
        Assert.Equal("common", map.GetAltasName());
        // The map looks names up exactly as given and holds them in lower case; an unknown name or
        // number gives null, not an exception.
        Assert.Null(map.GetSprite("BTN_CANCEL"));
        Assert.Same(got, map.GetSprite("btn_cancel"));
        Assert.Null(map.GetSprite(7));
        Assert.False(ResFacade.FindBundle("altas/common")!.Locked);
    }

    [Fact]
    public void A_failed_atlas_answers_every_waiting_caller_with_no_sprite()
    {
        var answers = new List<string>();
        // The text joins the name and the null test, so "aTrue" means that caller "a" was answered
        // without a sprite.
        Mgr.LoadSprite("a", "altas/none", (n, s) => answers.Add(n + (s == null)));
        Mgr.LoadSprite("b", "altas/none", (n, s) => answers.Add(n + (s == null)));
        res.StepUntil(() => answers.Count == 2);
        Assert.Equal(["aTrue", "bTrue"], answers);
        Assert.Equal(0, Mgr.ReferenceCount("a"));
    }

    [Fact]
    public void Ids_of_one_sprite_share_a_task_unknown_ids_get_the_default_and_cancelled_callers_are_skipped()
    {
        var answers = new List<string>();
        // Kept in a variable because cancelling must pass the same delegate that was queued; a
        // second lambda would not be equal to it.
        Action<string?, Sprite?> cancelled = (n, s) => answers.Add("cancelled");
        SpriteLoader.LoadById("ok", (n, s) => answers.Add("1:" + n + ":" + s?.Name));
        SpriteLoader.LoadById("OK2", (n, s) => answers.Add("2:" + n + ":" + s?.Name));
        SpriteLoader.LoadById("ok", cancelled);
        // Three requests under two ids all lead to btn_ok, so one task serves them.
        Assert.Equal(1, SpriteLoader.Instance!.TaskCount);
        SpriteLoader.CancelById("ok", cancelled);
        Assert.NotNull(SpriteLoader.DefaultSprite());
        SpriteLoader.LoadById("nothing", (n, s) => answers.Add("unknown:" + n + ":" + (s == SpriteLoader.DefaultSprite())));
        // An unknown id is answered inside LoadById, before any step, and so comes ahead of the
        // two requests made earlier.
        Assert.Equal(["unknown:nothing:True"], answers);
        res.StepUntil(() => answers.Count == 3);
        Assert.Equal(["unknown:nothing:True", "1:btn_ok:btn_ok", "2:btn_ok:btn_ok"], answers);
        Assert.Equal(0, SpriteLoader.Instance.TaskCount);
    }

    [Fact]
    public void Cancelling_the_last_caller_recycles_the_task_and_a_late_sprite_is_given_back()
    {
        Action<string?, Sprite?> only = (n, s) => throw new InvalidOperationException("must not be called");
        SpriteLoader.LoadById("cancel", only);
        // The request was made by id and is cancelled by sprite name; the table row joins "cancel"
        // to "btn_cancel", so both reach the same task.
        SpriteLoader.CancelByName("btn_cancel", only);
        Assert.Equal(0, SpriteLoader.Instance!.TaskCount);
        // Cancelling does not stop the bundles from loading. The test waits for map and atlas,
        // then two more frames, so that the late sprite has arrived and its reference is dropped
        // before the count is read.
        res.StepUntil(() => ResFacade.FindBundle("ui/commonatlas_map") != null && ResFacade.FindBundle("altas/common") != null);
        res.Step(2);
        Assert.Equal(0, Mgr.ReferenceCount("btn_cancel"));
    }

    [Fact]
    public async Task A_web_icon_is_downloaded_once_for_all_callers_and_kept_under_one_key()
    {
        string data = res.Folder.PathOf("server");
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(data, FileEndpoint.Folder)).FullName, "icon.png"),
            File.ReadAllBytes(Path.Combine(ContentFixture.ContentRoot, "bundles/ui/hero/hero.png")));
        await using var servers = await LocalServers.StartAsync(new ServerOptions { DataRoot = data });
        string address = servers.BaseUrl + "files/icon.png";
        var answers = new List<Sprite?>();
        Mgr.LoadWebSprite(address, (a, s) => answers.Add(s));
        Mgr.LoadWebSprite(address, (a, s) => answers.Add(s));
        res.StepUntil(() => answers.Count == 2, 10000);
        Assert.NotNull(answers[0]);
        Assert.Same(answers[0], answers[1]);
        string key = SpriteLoadMgr.IconKey(address);
        Assert.EndsWith(".png", key);
        Assert.True(File.Exists(Path.Combine(AppPaths.ClientRoot, "icon", key)));
        Assert.Equal(32, answers[0]!.Texture.Width);
        // One download served both callers, yet each holds its own reference.
        Assert.Equal(2, Mgr.GetWebSprite(key)!.RefCount);

        // A later caller is answered at once from the kept sprite; unreferenced sprites go at the sweep.
        Sprite? again = null;
        Mgr.LoadWebSprite(address, (a, s) => again = s);
        Assert.Same(answers[0], again);
        // Three callers got the sprite, so three unloads bring the count to 0; only then may the
        // sweep drop it.
        for (int i = 0; i < 3; i++) Mgr.UnloadSprite(key);
        Mgr.Sweep();
        Assert.Null(Mgr.GetWebSprite(key));
    }

    [Fact]
    public async Task A_failed_icon_download_answers_everyone_with_no_sprite_and_a_later_request_tries_again()
    {
        // Nothing is put into this data root, so the request for the icon fails.
        await using var servers = await LocalServers.StartAsync(new ServerOptions { DataRoot = res.Folder.PathOf("empty") });
        string address = servers.BaseUrl + "files/a";
        var answers = new List<string>();
        Mgr.LoadWebSprite(address, (a, s) => answers.Add("1:" + (s == null)));
        Mgr.LoadWebSprite(address, (a, s) => answers.Add("2:" + (s == null)));
        res.StepUntil(() => answers.Count == 2, 10000);
        Assert.Equal(["1:True", "2:True"], answers);
        Mgr.LoadWebSprite(address, (a, s) => answers.Add("3:" + (s == null)));
        // A download is registered again right after the third request, so the earlier failure was
        // not kept as the answer. Downloads are looked up by the lower-cased path.
        Assert.NotNull(Mgr.GetDownload(("icon/" + SpriteLoadMgr.IconKey(address)).ToLowerInvariant()));
        res.StepUntil(() => answers.Count == 3, 10000);
    }

    /// <summary>
    /// The extension is taken from the last path segment without the query and in lower case:
    /// "a.PNG?x=1" gives ".png", while the dot in "dir.v2/a" counts for nothing.
    /// </summary>
    [Theory]
    [InlineData("http://h/a.png", ".png")]
    [InlineData("http://h/a", "")]
    [InlineData("http://h/a.PNG?x=1", ".png")]
    [InlineData("http://h/dir.v2/a", "")]
    [InlineData("http://h/a.p/../../x", "")]
    public void Icon_keys_are_a_hash_of_the_whole_address_and_a_plain_extension(string address, string extension)
    {
        string key = SpriteLoadMgr.IconKey(address);
        // The hash takes 40 characters, so ".png" makes 44. For an empty extension it is this
        // exact length that shows nothing was appended.
        Assert.Equal(40 + extension.Length, key.Length);
        Assert.EndsWith(extension, key);
        // Without a slash the key stays a single file name inside the icon folder, whatever the
        // address holds.
        Assert.DoesNotContain("/", key);
        Assert.NotEqual(key, SpriteLoadMgr.IconKey(address + "x"));
    }

    [Fact]
    public void Text_files_are_read_from_the_script_folder_and_templates_come_from_the_pools()
    {
        Assert.Equal("[", Mgr.ReadText("altasconf.json").Trim()[..1]);
        // A key without a text of its own comes back unchanged.
        Assert.Equal("key", Mgr.GetText("key"));
        // The spy lives only for this block, so it records just the call that LocalizeText sends
        // on.
        using (var hub = new CallHubSpy())
        {
            UIFrameworkServices.LocalizeText("title_key", null, 2);
            Assert.Equal([939, "title_key", null, 2], Assert.Single(hub.Calls));
        }
        SceneObject? got = null;
        Mgr.LoadTemplate("ui/shopview", (n, ok, o) => got = o, (int)AssetKind.UI);
        res.StepUntil(() => got != null);
        Assert.Equal("ShopView", got!.Name);
        Assert.NotNull(got.Transform.Find("Buy"));
        Assert.Equal(UiInstancePool.UiLiveTimeMs, PoolMgr.Instance.GetPool("ui/shopview")!.LiveTimeMs);
    }
}

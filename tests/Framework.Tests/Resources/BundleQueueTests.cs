using Framework.Tests.Common.Support;
using KoBundle;
using KoCommon.Utils;
using KoCommon.Utils.RaZip;
using KoEngine;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class BundleQueueTests : IDisposable
{
    private readonly ResourceHost res = new();
    private readonly string root;

    public BundleQueueTests()
    {
        // a -> b, c; b -> d; broken -> gone (no such bundle file); lonely has no dependencies.
        root = res.BuildBundles("bundles",
            ("a", "bundle.json", """{"dependencies": ["b", "c"]}"""), ("a", "a.txt", "A"),
            ("b", "bundle.json", """{"dependencies": ["d"]}"""), ("b", "b.txt", "B"),
            ("c", "c.txt", "C"), ("d", "d.txt", "D"),
            ("broken", "bundle.json", """{"dependencies": ["gone"]}"""), ("broken", "x.txt", "X"),
            ("gone", "g.txt", "G"),
            ("lonely", "l.txt", "L"),
            ("x", "x.txt", "X"), ("y", "y.txt", "Y"), ("z", "z.txt", "Z"));
        File.Delete(Path.Combine(root, NameCipher.EncodePath("gone")));
        bool? ok = null;
        ResFacade.Initialize(root, "bundles", r => ok = r);
        Assert.True(ok);
    }

    public void Dispose() => res.Dispose();

    private readonly List<string> events = new();

    private void Load(string name, bool urgent = false, string tag = "") =>
        ResFacade.LoadBundle(name, (n, e) => events.Add(tag + n + (e == null ? ":none" : ":" + e.BundleName)), null,
            (n, count, total) => events.Add(tag + "progress " + n + " " + count + "/" + total), false, urgent);

    [Fact]
    public void A_bundle_and_its_dependencies_load_and_the_caller_is_answered_on_a_later_frame()
    {
        Load("A");
        Assert.Empty(events);
        res.StepUntil(() => events.Any(e => e.StartsWith("a:")));
        var done = events.Where(e => !e.StartsWith("progress")).ToList();
        Assert.Equal(["a:a"], done);
        var progress = events.Where(e => e.StartsWith("progress")).ToList();
        Assert.Equal(["1/4", "2/4", "3/4", "4/4"], progress.Select(e => e[^3..]));
        Assert.Equal(["a", "b", "c", "d"], progress.Select(e => e.Split(' ')[1]).Order());
        foreach (string n in new[] { "a", "b", "c", "d" })
        {
            var entry = ResFacade.FindBundle(n.ToUpperInvariant());
            Assert.NotNull(entry);
            Assert.False(entry!.Locked);
        }
        Assert.Equal("A", (ResFacade.FindBundle("a")!.LoadAsset("a") as TextAsset)?.Text);
    }

    [Fact]
    public void A_second_request_for_the_bundle_being_served_joins_it_without_progress()
    {
        Load("a", tag: "1:");
        Load("A", tag: "2:");
        res.StepUntil(() => events.Contains("2:a:a"));
        Assert.Equal(events.IndexOf("1:a:a") + 1, events.IndexOf("2:a:a"));
        Assert.DoesNotContain(events, e => e.StartsWith("2:progress"));
    }

    [Fact]
    public void Waiting_requests_are_served_in_order_and_urgent_ones_last_in_first()
    {
        Load("a");
        Load("x");
        Load("y", urgent: true);
        Load("z", urgent: true);
        res.StepUntil(() => events.Count(e => !e.Contains("progress")) == 4);
        Assert.Equal(["a:a", "z:z", "y:y", "x:x"], events.Where(e => !e.Contains("progress")).ToList());
    }

    [Fact]
    public void A_missing_dependency_is_counted_as_failed_logged_and_the_bundle_still_arrives()
    {
        using var log = new LogCapture();
        Load("broken");
        res.StepUntil(() => events.Any(e => e.StartsWith("broken:")));
        Assert.Contains("broken:broken", events);
        // One report for the bundle that loaded; the failed dependency counts but reports nothing.
        var progress = Assert.Single(events, e => e.StartsWith("progress"));
        Assert.StartsWith("progress broken ", progress);
        Assert.EndsWith("/2", progress);
        Assert.Contains(log.Errors, e => e.StartsWith("loadAsync Fail url = gone count = ", StringComparison.Ordinal) && e.Contains(NameCipher.EncodePath("gone")));
    }

    [Fact]
    public void A_missing_bundle_answers_with_no_entry_and_the_queue_goes_on()
    {
        using var log = new LogCapture();
        Load("gone");
        Load("lonely");
        res.StepUntil(() => events.Any(e => e.StartsWith("lonely:")));
        Assert.Contains("gone:none", events);
        Assert.Contains("lonely:lonely", events);
        Assert.DoesNotContain(events, e => e.StartsWith("progress gone"));
    }

    public static TheoryData<string> Damages => new() { "cut", "other key", "not a bundle" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_file_is_logged_by_name_and_answered_with_no_entry(string damage)
    {
        using var log = new LogCapture();
        using var engineLog = new EngineLogCapture();
        string file = Path.Combine(root, NameCipher.EncodePath("lonely"));
        byte[] stored = File.ReadAllBytes(file);
        byte[] plain = KoFSFileCode.Decrypto(stored);
        File.WriteAllBytes(file, damage switch
        {
            "cut" => stored[..(stored.Length / 2)],
            "other key" => XxteaCipher.Encrypt(ZipClass.Compress(plain), "another key"u8.ToArray()),
            _ => KoFSFileCode.Encrypto("just some text"u8.ToArray()),
        });
        Load("lonely");
        Load("c");
        res.StepUntil(() => events.Any(e => e.StartsWith("c:")));
        Assert.Contains("lonely:none", events);
        Assert.Contains("c:c", events);
        Assert.True(log.Errors.Concat(engineLog.Errors).Any(e => e.Contains(file)), string.Join("\n", log.Errors.Concat(engineLog.Errors)));
    }

    private sealed class Owner : Component
    {
        public List<string> Calls { get; } = new();
        public void OnDone(string name, BundleEntry? entry) => Calls.Add(name);
    }

    [Fact]
    public void Callbacks_of_destroyed_components_are_skipped_and_plain_ones_called()
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var plain = new List<string>();
        ResFacade.LoadBundle("c", owner.OnDone, null, null, false, false);
        ResFacade.LoadBundle("c", (n, e) => plain.Add(n), null, null, false, false);
        EngineObject.Destroy(owner);
        res.StepUntil(() => plain.Count == 1);
        Assert.Empty(owner.Calls);
        Assert.Equal(["c"], plain);
    }

    [Fact]
    public void A_cached_bundle_still_passes_through_the_queue_and_answers_later()
    {
        Load("c");
        res.StepUntil(() => events.Contains("c:c"));
        events.Clear();
        Load("c");
        Assert.Empty(events);
        int frames = res.StepUntil(() => events.Contains("c:c"));
        Assert.True(frames >= 1);
    }

    [Fact]
    public void Recycling_keeps_locked_cached_or_recent_entries_and_never_unloads_shared_names()
    {
        Load("a");
        res.StepUntil(() => events.Contains("a:a"));
        // Expired by the request's end: released by the next pass, unless it caches an asset.
        Assert.NotNull(ResFacade.FindBundle("c")!.LoadAsset("c"));
        ResFacade.FindBundle("d")!.Touch();
        res.Clock.Clock.Advance(9900);
        ResFacade.CollectUnused();
        Assert.Null(ResFacade.FindBundle("a"));
        Assert.Null(ResFacade.FindBundle("b"));
        Assert.NotNull(ResFacade.FindBundle("c"));
        Assert.NotNull(ResFacade.FindBundle("d"));
        res.Clock.Clock.Advance(100);
        ResFacade.CollectUnused();
        Assert.Null(ResFacade.FindBundle("d"));
        Assert.NotNull(ResFacade.FindBundle("c"));
        Assert.True(BundleEntry.IsNeverUnloadName("ui/mycommonatlasx"));
    }

    [Fact]
    public void At_most_ten_loads_start_per_batch()
    {
        var manager = AssetLoadManager.Instance;
        var answered = new List<string>();
        for (int i = 0; i < 12; i++)
            AssetLoadManager.LoadAsync("test", i < 3 ? new[] { "a", "b", "c" }[i] : "missing" + i, (id, n, e) => answered.Add(n), (id, n, r) => answered.Add(n), false);
        res.Step();
        Assert.Equal(10, manager.StartedCount);
        Assert.Equal(10, manager.InFlight.Count);
        res.StepUntil(() => answered.Count >= 10);
        Assert.Equal(10, answered.Count);
        Assert.Equal(2, manager.InFlight.Count);
        Assert.Equal(2, manager.StartedCount);
        res.StepUntil(() => answered.Count == 12);
    }

    [Fact]
    public void A_missing_manifest_or_a_queue_without_instance_answers_nothing()
    {
        bool? ok = null;
        ResFacade.Initialize(root, "nomanifest", r => ok = r);
        Assert.False(ok);
        ResFacade.Release();
        bool called = false;
        BundleLoadQueue.LoadBundle("a", (n, e) => called = true, null, null, false, false);
        res.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void A_bundle_missing_from_the_writable_folder_is_read_from_the_package()
    {
        string file = NameCipher.EncodePath("c");
        string packaged = Path.Combine(Application.StreamingAssetsPath, file);
        Directory.CreateDirectory(Path.GetDirectoryName(packaged)!);
        File.Move(Path.Combine(root, file), packaged);
        Load("c");
        res.StepUntil(() => events.Any(e => e.StartsWith("c:")));
        Assert.Contains("c:c", events);
    }

    [Fact]
    public void On_android_a_bundle_missing_from_the_writable_folder_is_read_from_the_installed_package()
    {
        Application.Platform = RuntimePlatform.Android;
        string file = NameCipher.EncodePath("d");
        string apk = res.Folder.PathOf("apk");
        Directory.CreateDirectory(Path.Combine(apk, Path.GetDirectoryName(file)!));
        File.Move(Path.Combine(root, file), Path.Combine(apk, file));
        var saved = FileHelper.AppJavaClass;
        FileHelper.AppJavaClass = new PackageAssetFolder(apk);
        try
        {
            Load("d");
            res.StepUntil(() => events.Any(e => e.StartsWith("d:")));
            Assert.Contains("d:d", events);
        }
        finally
        {
            FileHelper.AppJavaClass = saved;
        }
    }

    [Fact]
    public void A_second_entry_under_a_cached_name_is_released_and_the_first_kept()
    {
        Load("c");
        res.StepUntil(() => events.Contains("c:c"));
        var first = ResFacade.FindBundle("c")!;
        var bundle = AssetBundle.LoadFromMemory(KoFSFileCode.Decrypto(File.ReadAllBytes(Path.Combine(root, NameCipher.EncodePath("lonely")))), "copy")!;
        var second = new BundleEntry("c", bundle);
        Assert.False(BundleCacheMgr.Instance.Add(second));
        Assert.Null(second.Bundle);
        Assert.Same(first, ResFacade.FindBundle("c"));
        Assert.NotNull(first.Bundle);
    }

    private sealed class ProgressSpy : IBootProgressListener
    {
        public List<string> Reports { get; } = new();
        public void OnBootProgress(int stage, float progress, string tips) => Reports.Add(stage + ":" + progress + ":" + tips);
    }

    [Fact]
    public void Loading_the_manifest_reports_boot_stage_one()
    {
        BootProgress.Reset();
        var spy = new ProgressSpy();
        BootProgress.SetListener(spy);
        try
        {
            ResFacade.Release();
            bool? ok = null;
            ResFacade.Initialize(root, "bundles", r => ok = r);
            Assert.True(ok);
            Assert.Equal(["1:1:جارٍ تحميل الموارد، يرجى الانتظار!"], spy.Reports);
        }
        finally
        {
            BootProgress.Reset();
        }
    }

    [Fact]
    public void Two_loads_under_one_key_are_both_answered()
    {
        var answered = new List<string>();
        AssetLoadManager.LoadAsync("same", "c", (id, n, e) => answered.Add("first"), null, false);
        AssetLoadManager.LoadAsync("same", "c", (id, n, e) => answered.Add("second"), null, false);
        Assert.Single(AssetLoadManager.Instance.Pending);
        res.StepUntil(() => answered.Count == 2);
        Assert.Equal(["first", "second"], answered.Order());
        string none = AssetLoadManager.LoadAsync("x", "", null, (id, n, r) => answered.Add(r), false);
        Assert.Equal("null", none);
        Assert.Equal("reason:  not found", answered[^1]);
    }

    [Fact]
    public void A_built_in_request_asks_no_manifest_and_answers_with_the_built_in_template()
    {
        string[] saved = Resources.Roots.ToArray();
        res.Folder.Write("builtin/ui/loading.prefab.json", """{"name": "Loading", "children": [{"name": "Bar"}]}""");
        Resources.AddRoot(res.Folder.PathOf("builtin"));
        try
        {
            Assert.Equal(["ui/loading"], BundleLoadQueue.Instance.CollectBundles("ui/loading", true).Select(d => d.Name));
            BundleEntry? entry = null;
            ResFacade.LoadBundle("UI/Loading", (n, e) => entry = e, null, null, true, false);
            res.StepUntil(() => entry != null);
            var main = Assert.IsType<SceneObject>(entry!.GetMainAsset());
            Assert.Equal("Loading", main.Name);
            Assert.False(main.ActiveInHierarchy);
            Assert.Null(entry.Bundle);
            BundleEntry? missing = null;
            bool answered = false;
            ResFacade.LoadBundle("ui/none", (n, e) => { answered = true; missing = e; }, null, null, true, false);
            res.StepUntil(() => answered);
            Assert.NotNull(missing);
            Assert.Null(missing!.GetMainAsset());
        }
        finally
        {
            Resources.SetRoots(saved);
        }
    }

    [Theory]
    [InlineData("other key")]
    [InlineData("no manifest inside")]
    public void A_damaged_manifest_is_logged_by_name_and_initialisation_reports_false(string damage)
    {
        using var log = new LogCapture();
        using var engineLog = new EngineLogCapture();
        string file = Path.Combine(root, "bundles.maniest");
        byte[] plain = KoFSFileCode.Decrypto(File.ReadAllBytes(file));
        File.WriteAllBytes(file, damage == "other key"
            ? XxteaCipher.Encrypt(ZipClass.Compress(plain), "another key"u8.ToArray())
            : KoFSFileCode.Encrypto(KoEngine.BundleArchive.Write("x", [new KoEngine.BundleArchiveEntry("t", KoEngine.BundleAssetKind.Text, [1])])));
        ResFacade.Release();
        bool? ok = null;
        ResFacade.Initialize(root, "bundles", r => ok = r);
        Assert.False(ok);
        Assert.Contains(log.Errors.Concat(engineLog.Errors), e => e.Contains("bundles.maniest"));
    }
}

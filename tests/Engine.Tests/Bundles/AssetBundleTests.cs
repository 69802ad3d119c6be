/*
 * Tests bundle loading end to end against a headless engine host: archives are built in memory,
 * loaded, and asked for textures, sprites, sounds, text, templates and scenes. The static helpers
 * produce real PNG and WAV bytes, and AtlasBundle packs them under the name that the template test
 * later refers to. Marker is the component whose members the template and scene JSON fill in, so a
 * test can read back how each value was converted. Loaded bundles are shared state looked up by
 * name, so tests that leave one loaded rely on Dispose to unload it.
 */
using System.Numerics;
using System.Text;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.Bundles;

[Collection("Engine bundles")]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own host,
    /// created before its body runs.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // Bundles are unloaded while the host still exists; the true argument also destroys the
        // assets loaded from them, so nothing reaches the next test.
        AssetBundle.UnloadAllAssetBundles(true);
        host.Dispose();
    }

    internal static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.GetWritablePixels().Fill(200);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Builds a 10 ms mono clip: 441 samples at 44100 Hz, as a sawtooth from 0 to 9800 that repeats
    /// after 50 samples.
    /// </summary>
    internal static byte[] Wav()
    {
        short[] samples = Enumerable.Range(0, 441).Select(i => (short)(i % 50 * 200)).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own eight-byte chunk header: 36 header bytes plus 441 * 2
        // bytes of samples gives 918. The u8 literals are written as raw bytes, whereas a string
        // would get a length prefix that breaks the header.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // Format 1 is plain PCM with one channel; the byte rate 88200 is 44100 samples of 2 bytes,
        // and the last two values are the block size in bytes and the bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (short s in samples) w.Write(s);
        return ms.ToArray();
    }

    private static byte[] Json(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The sprite names its texture by entry name within the same bundle. Tests depend on the
    /// sizes, on there being four entries and on the texture coming first.
    /// </summary>
    internal static byte[] AtlasBundle() => BundleArchive.Write("altas/common", [
        new BundleArchiveEntry("common", BundleAssetKind.Texture, Png(64, 32)),
        new BundleArchiveEntry("btn_ok", BundleAssetKind.Sprite, Json("""{"texture": "common", "x": 0, "y": 0, "w": 32, "h": 8, "pivot": [0, 1]}""")),
        new BundleArchiveEntry("click", BundleAssetKind.Audio, Wav()),
        new BundleArchiveEntry("notes", BundleAssetKind.Text, Json("hello")),
    ]);

    [Fact]
    public void Assets_load_by_name_and_type_with_sprites_cut_from_the_top_left()
    {
        var bundle = AssetBundle.LoadFromMemory(AtlasBundle(), "test")!;
        // The bundle is registered under the name stored in the archive, not under the label
        // "test" passed to the loader.
        Assert.Same(bundle, AssetBundle.GetLoaded("altas/common"));
        // Asset names match regardless of case.
        var sprite = bundle.LoadAsset<Sprite>("BTN_OK");
        Assert.NotNull(sprite);
        // JSON counts y from the top but Rect counts it from the bottom, so y = 32 - 0 - 8 = 24.
        Assert.Equal(new Rect(0, 24, 32, 8), sprite!.Rect);
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        // A path is reduced to its file name without folder or extension, and a repeated load
        // returns the same object.
        Assert.Same(sprite, bundle.LoadAsset("ui/atlas/btn_ok.png", typeof(Sprite)));
        Assert.Equal(64, bundle.LoadAsset<Texture2D>("common")!.Width);
        Assert.NotNull(bundle.LoadAsset<AudioClip>("click"));
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("notes")!.Text);
        // An asset that exists but has another type gives null, just as a missing name does.
        Assert.Null(bundle.LoadAsset<Sprite>("notes"));
        Assert.Null(bundle.LoadAsset("missing"));
        // A texture requested as a sprite gives a sprite covering the whole texture.
        var whole = bundle.LoadAsset<Sprite>("common");
        Assert.Equal(new Rect(0, 0, 64, 32), whole!.Rect);
        // The sprite made from the texture above does not add to the count, which stays at the
        // four archive entries.
        Assert.Equal(4, bundle.LoadAllAssets().Length);
        Assert.IsType<Texture2D>(bundle.LoadAllAssets()[0]);
    }

    [Fact]
    public void Damaged_assets_are_skipped_with_an_error_naming_the_bundle()
    {
        using var log = new LogCapture();
        // The archive itself is well formed; only two payloads are damaged, one not an image and
        // one cut-off JSON. Loading must therefore succeed and keep just the good entry.
        var bytes = BundleArchive.Write("broken", [
            new BundleArchiveEntry("pic", BundleAssetKind.Texture, [1, 2, 3]),
            new BundleArchiveEntry("tpl", BundleAssetKind.Template, Json("{")),
            new BundleArchiveEntry("ok", BundleAssetKind.Text, Json("fine")),
        ]);
        var bundle = AssetBundle.LoadFromMemory(bytes, "broken.gif")!;
        Assert.Equal(["ok"], bundle.GetAllAssetNames());
        Assert.Contains(log.Errors, e => e.Contains("bundle broken") && e.Contains("pic"));
        Assert.Contains(log.Errors, e => e.Contains("broken/tpl"));
        // Here the archive cannot be read at all, so there is no bundle name to report and the
        // error carries the caller's label instead.
        Assert.Null(AssetBundle.LoadFromMemory([1, 2, 3], "junk.gif"));
        Assert.Contains(log.Errors, e => e.Contains("junk.gif"));
    }

    [Fact]
    public void An_asynchronous_read_finishes_on_the_main_thread_when_polled()
    {
        var request = AssetBundle.LoadFromMemoryAsync(AtlasBundle(), "async");
        // One stopwatch limits both waits, so the two loads share five seconds and a stuck request
        // fails the asserts instead of hanging. Stepping the host is what lets a request finish.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && watch.ElapsedMilliseconds < 5000) host.Step();
        Assert.NotNull(request.Bundle);
        Assert.Empty(request.Error);
        var bad = AssetBundle.LoadFromMemoryAsync([9, 9], "bad");
        while (!bad.IsDone && watch.ElapsedMilliseconds < 5000) host.Step();
        // A failed read still becomes done; failure shows as a null bundle with a reason in Error.
        Assert.Null(bad.Bundle);
        Assert.Contains("magic", bad.Error);
    }

    /// <summary>
    /// Target for JSON properties, with one member for each kind of value under test: number,
    /// colour, vector, enum, array, list, asset reference, object reference, component reference
    /// and nested record.
    /// </summary>
    public sealed class Marker : Component
    {
        public int Count;
        /// <summary>
        /// A property among fields, so that both ways of setting a member are covered.
        /// </summary>
        public float Speed { get; set; }
        public Color Tint;
        public Vector3 Offset;
        public KoEngine.Space Space;
        public string[] Words = [];
        public List<int> Numbers = new();
        public Sprite? Icon;
        public SceneObject? Target;
        public Marker? Other;
        public MarkerSettings? Settings;
        public int AwakeCount;
        /// <summary>
        /// Starts at -1 to tell "never woke" apart from "woke before Count was set", which would
        /// leave 0.
        /// </summary>
        public int CountAtAwake = -1;
        protected override void Awake()
        {
            AwakeCount++;
            CountAtAwake = Count;
        }
    }

    [Fact]
    public void Templates_build_objects_components_and_property_values_and_copies_wake_with_them()
    {
        ComponentRegistry.Register<Marker>();
        // Must be loaded before the template is used, because the Icon property looks up this
        // bundle by its archive name.
        AssetBundle.LoadFromMemory(AtlasBundle(), "atlas");
        // The references point at a child declared after the components, so they can be resolved
        // only once that child exists. The key "speed" is lower case to show that member names
        // ignore case.
        const string template = """
            {"name": "Root", "layer": 5, "tag": "UI", "rect": {"sizeDelta": [10, 20]},
             "components": [{"type": "Marker", "properties": {
                "Count": 3, "speed": 1.5, "Tint": [1, 0, 0], "Offset": [1, 2, 3], "Space": "World",
                "Words": ["a", "b"], "Numbers": [4, 5], "Icon": {"bundle": "altas/common", "asset": "btn_ok"},
                "Target": {"ref": "Child"}, "Other": {"ref": "Child", "component": "Marker"}}}],
             "children": [{"name": "Child", "position": [0, 1, 0], "components": [{"type": "Marker"}]}]}
            """;
        var bundle = AssetBundle.LoadFromMemory(BundleArchive.Write("ui/root", [new BundleArchiveEntry("root", BundleAssetKind.Template, Json(template))]), "ui")!;
        var prefab = (SceneObject)bundle.LoadAsset("root")!;
        // The loaded template is a prefab kept inactive, which is why its Awake has not run
        // although its values are already set.
        Assert.False(prefab.ActiveInHierarchy);
        var m = prefab.GetComponent<Marker>()!;
        Assert.Equal(0, m.AwakeCount);
        Assert.Equal(3, m.Count);
        Assert.Equal(1.5f, m.Speed);
        // Three colour numbers are enough; alpha becomes 1.
        Assert.Equal(new Color(1, 0, 0, 1), m.Tint);
        Assert.Equal(new Vector3(1, 2, 3), m.Offset);
        Assert.Equal(KoEngine.Space.World, m.Space);
        Assert.Equal(["a", "b"], m.Words);
        Assert.Equal([4, 5], m.Numbers);
        Assert.Equal("btn_ok", m.Icon!.Name);
        Assert.Equal("Child", m.Target!.Name);
        Assert.Same(m.Target.GetComponent<Marker>(), m.Other);
        Assert.Equal(5, prefab.Layer);
        // The "rect" entry gives the object a RectTransform, so the cast holds.
        Assert.Equal(new Vector2(10, 20), ((RectTransform)prefab.Transform).SizeDelta);

        var copy = EngineObject.Instantiate(prefab);
        Assert.True(copy.ActiveInHierarchy);
        var cm = copy.GetComponent<Marker>()!;
        Assert.Equal(1, cm.AwakeCount);
        // Awake on the copy already sees 3, so the copied values are in place before it wakes.
        Assert.Equal(3, cm.CountAtAwake);
        // Unloading with true destroys the prefab, but the instantiated copy lives on
        // independently.
        bundle.Unload(true);
        host.Step();
        Assert.True(prefab.Destroyed);
        Assert.False(copy.Destroyed);
    }

    [Fact]
    public void Unknown_components_properties_and_bad_values_are_logged_with_the_file_and_the_rest_is_built()
    {
        using var log = new LogCapture();
        ComponentRegistry.Register<Marker>();
        // Speed comes after two failing properties, and Marker after an unknown component, so
        // reading 2 back proves that building goes on past each error.
        const string template = """
            {"name": "Root", "components": [{"type": "NoSuchComponent"}, {"type": "Marker", "properties": {"Nope": 1, "Count": "many", "Speed": 2}}]}
            """;
        var bundle = AssetBundle.LoadFromMemory(BundleArchive.Write("ui/bad", [new BundleArchiveEntry("bad", BundleAssetKind.Template, Json(template))]), "ui")!;
        var prefab = (SceneObject)bundle.LoadAsset("bad")!;
        Assert.Equal(2f, prefab.GetComponent<Marker>()!.Speed);
        // Errors locate the template as bundle name, slash, asset name, hence "ui/bad/bad".
        Assert.Contains(log.Errors, e => e.Contains("template ui/bad/bad") && e.Contains("unknown component NoSuchComponent"));
        Assert.Contains(log.Errors, e => e.Contains("template ui/bad/bad") && e.Contains("no property Nope"));
        Assert.Contains(log.Errors, e => e.Contains("template ui/bad/bad") && e.Contains("Count"));
    }

    [Fact]
    public void Scenes_of_loaded_bundles_are_found_by_name_and_built_in_the_loaded_scene()
    {
        var bytes = BundleArchive.Write("scenemap/hall/hall", [new BundleArchiveEntry("hall", BundleAssetKind.Scene, Json("""{"name": "hall", "objects": [{"name": "HallRoot", "children": [{"name": "Lamp"}]}]}"""))]);
        var bundle = AssetBundle.LoadFromMemory(bytes, "hall")!;
        // Connects SceneManager to the scenes held in loaded bundles, so "hall" counts as
        // registered without having been added by hand.
        SceneCatalog.InstallResolver();
        Assert.True(SceneManager.IsRegistered("hall"));
        var op = SceneManager.LoadSceneAsync("hall");
        // The load completes during a frame, so the scene's objects are looked up only after this
        // step.
        host.Step();
        Assert.True(op.IsDone);
        var root = SceneObject.Find("HallRoot");
        Assert.NotNull(root);
        Assert.Equal("hall", root!.Scene.Name);
        Assert.NotNull(SceneObject.Find("HallRoot/Lamp"));
        // Unloading the bundle takes its scenes out of the catalog.
        bundle.Unload(false);
        Assert.False(SceneCatalog.Contains("hall"));
    }

    [Serializable]
    public sealed class MarkerSettings
    {
        public int Size;
        public Vector2 Offset;
        public SceneObject? Target;
    }

    [Fact]
    public void References_in_a_scene_object_count_their_paths_from_that_object_and_records_are_built_member_by_member()
    {
        ComponentRegistry.Register<Marker>();
        // Camera stands before Panel, so a path counted from the scene or its first object would
        // not find "List/Content". An empty ref means the object that holds the component.
        const string scene = """
            {"name": "refs", "objects": [{"name": "Camera"},
             {"name": "Panel", "components": [{"type": "Marker", "properties": {
                "Target": {"ref": "List/Content"}, "Other": {"ref": "", "component": "Marker"},
                "Settings": {"Size": 4, "offset": [1, 2], "Target": {"ref": "List"}}}}],
              "children": [{"name": "List", "children": [{"name": "Content"}]}]}]}
            """;
        var bundle = AssetBundle.LoadFromMemory(BundleArchive.Write("scenemap/refs/refs", [new BundleArchiveEntry("refs", BundleAssetKind.Scene, Json(scene))]), "refs")!;
        SceneCatalog.InstallResolver();
        SceneManager.LoadSceneAsync("refs");
        host.Step();
        var panel = SceneObject.Find("Panel")!;
        var marker = panel.GetComponent<Marker>()!;
        Assert.Same(SceneObject.Find("Panel/List/Content"), marker.Target);
        Assert.Same(marker, marker.Other);
        // A settings record is built member by member, its references counted from the same object.
        Assert.Equal((4, new Vector2(1, 2)), (marker.Settings!.Size, marker.Settings.Offset));
        // The reference inside the record resolves from Panel too.
        Assert.Same(SceneObject.Find("Panel/List"), marker.Settings.Target);
        bundle.Unload(false);
    }

    [Fact]
    public void The_manifest_gives_full_dependency_lists()
    {
        // The entry "res/c.gif" is listed as a dependency without having a key of its own, and is
        // still returned.
        var manifest = AssetBundleManifest.Parse("""{"bundles": {"res/a.gif": ["res/b.gif", "res/c.gif"], "res/b.gif": []}}"""u8, out string error)!;
        Assert.Empty(error);
        Assert.Equal(["res/b.gif", "res/c.gif"], manifest.GetAllDependencies("res/a.gif"));
        // An unknown bundle gives an empty list, so callers can loop over the result without a
        // check.
        Assert.Empty(manifest.GetAllDependencies("res/unknown.gif"));
        Assert.Null(AssetBundleManifest.Parse("""{"nope": 1}"""u8, out error));
        Assert.NotEmpty(error);
    }
}

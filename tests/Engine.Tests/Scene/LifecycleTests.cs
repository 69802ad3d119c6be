/*
 * Follows objects through their lives: activation, cloning, delayed destruction, scene changes,
 * application events and named messages. Tests build a small hierarchy on a headless host, step
 * it, and read counters or lists filled by private helper components. Several operations behave
 * differently inside a frame: Destroy and a scene load requested from an Update take effect at the
 * end of that frame, so the asserts after Step see the result while the helper sees the old state.
 * Time-based cases fix the frame step at 0.25 s to make the frame count exact.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Counts its updates and, if a list was assigned, logs its shutdown calls under the object's
    /// name. With Log left null those calls pass silently, so tests that need just the counter can
    /// skip it.
    /// </summary>
    private sealed class Probe : Component
    {
        public static readonly List<string> Sink = new();
        public List<string>? Log;
        public int Updates;
        protected override void Update() => Updates++;
        protected override void OnDisable() => Log?.Add(Name + ".OnDisable");
        protected override void OnDestroy() => Log?.Add(Name + ".OnDestroy");
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenTheObjectTestsAsAbsent()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        var probe = parent.AddComponent<Probe>();
        probe.Log = log;
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Log = log;
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = parent;
        // One step holds both halves: the killer asks for destruction in its Update, and the
        // objects are gone when the step returns.
        host.Step();

        Assert.True(parent.Destroyed && child.Destroyed && probe.Destroyed);
        // The C# reference itself is still not null; IsNull and IsAlive look at the destroyed
        // state, so code holding an old reference has to ask them.
        Assert.True(SceneObject.IsNull(parent));
        Assert.False(EngineObject.IsAlive(childProbe));
        Assert.True(killer.SawAliveAfterDestroy);
        Assert.Equal(1, probe.Updates); // it still updated in the frame of the call
        // Shutdown goes through the hierarchy twice, parent before child: first OnDisable for both
        // objects, then OnDestroy for both.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, log);
        Assert.Null(SceneObject.Find("parent"));
        Assert.Null(SceneObject.Find("child"));
        host.Step();
        Assert.Equal(1, probe.Updates);
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;
        public bool SawAliveAfterDestroy;
        protected override void Update()
        {
            if (Target is null) return;
            Destroy(Target);
            // Evaluated right after the call: the request is pending but the object is not
            // destroyed yet. Target is cleared next so that a later update does not ask again.
            SawAliveAfterDestroy = !Target.Destroyed && Target.DestroyPending;
            Target = null;
        }
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObjectAndDelayedDestroyWaits()
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.25);
        var so = new SceneObject("o");
        var probe = so.AddComponent<Probe>();
        EngineObject.Destroy(probe);
        // A destroyed component can still be found until a frame has ended, also when Destroy is
        // called between steps.
        Assert.Same(probe, so.GetComponent<Probe>());
        host.Step();
        Assert.Null(so.GetComponent<Probe>());
        Assert.False(so.Destroyed);
        Assert.Equal(1, probe.Updates); // the frame of the call still ran it

        EngineObject.Destroy(so, 0.6f);
        // Two frames make 0.5 s, short of the 0.6 s delay; the third reaches 0.75 s and the object
        // goes.
        host.Step(2);
        Assert.False(so.Destroyed);
        host.Step();
        Assert.True(so.Destroyed);
    }

    [Fact]
    public void AwakeWaitsForActivationAndComponentsQueryAcrossTheHierarchy()
    {
        using var host = EngineHost.CreateHeadless();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        // Switching off the middle object leaves the leaf's own flag true but makes it inactive in
        // the hierarchy, which is the state the queries below depend on.
        mid.SetActive(false);
        var p = leaf.AddComponent<Probe>();
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        Assert.False(p.IsActiveAndEnabled);
        // Child queries skip inactive objects unless told to include them, so the same probe is
        // absent here and found in the next line.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        Assert.Same(root.Transform, leaf.GetComponentInParent<Transform>(true)!.Root);
        host.Step();
        // Nothing ran while the parent was off; after activation the probe takes part from the
        // next step.
        Assert.Equal(0, p.Updates);
        mid.SetActive(true);
        Assert.True(p.IsActiveAndEnabled);
        host.Step();
        Assert.Equal(1, p.Updates);
        Assert.Same(p, SceneObject.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// Gathers the kinds of field a clone has to treat differently: references inside and outside
    /// the hierarchy, a reference to itself, a list, an array, a private value, a field marked
    /// NonSerialized and a delegate.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Holder? Self;
        public Transform? OutsideRef;
        public List<SceneObject> Items = new();
        public int[] Numbers = { 1, 2 };
        private int _secret;
        [NonSerialized] public int Transient;
        public Action? Callback;
        public int AwakeSawSecret = -1;

        public int Secret { get => _secret; set => _secret = value; }

        /// <summary>
        /// Keeps the value present at Awake time. The field starts at -1, so an Awake that never
        /// ran can be told from one that saw 0.
        /// </summary>
        protected override void Awake() => AwakeSawSecret = _secret;
    }

    [Fact]
    public void InstantiateCopiesTheHierarchyAndRemapsInternalReferences()
    {
        using var host = EngineHost.CreateHeadless();
        var outside = new SceneObject("outside");
        var original = new SceneObject("item");
        original.Layer = 5;
        original.Tag = "Pool";
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(original.Transform, false);
        inner.Transform.LocalScale = new Vector3(2, 2, 2);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(original.Transform, false);
        hidden.SetActive(false);
        var holder = original.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Self = holder;
        holder.OutsideRef = outside.Transform;
        holder.Items.Add(inner);
        holder.Items.Add(outside);
        holder.Secret = 42;
        holder.Transient = 9;
        holder.Callback = () => { };
        var disabled = inner.AddComponent<Probe>();
        disabled.Enabled = false;

        // Cloning is done when the call returns, Awake included; no step is needed before the
        // asserts.
        SceneObject copy = EngineObject.Instantiate(original);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal("item(Clone)", copy.Name);
        Assert.Equal(5, copy.Layer);
        Assert.Equal("Pool", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.NotSame(original, copy);
        // A reference to an object inside the copied hierarchy must point to its counterpart in
        // the copy, whereas one to an outside object stays shared.
        Assert.Same(copy.Transform.Find("inner")!.SceneObject, h.Inner);
        Assert.Same(h, h.Self);
        Assert.Same(outside.Transform, h.OutsideRef);
        // The list is a new one and its entries are remapped one by one: the inner object is
        // replaced by its copy, the outside object is kept.
        Assert.NotSame(holder.Items, h.Items);
        Assert.Same(h.Inner, h.Items[0]);
        Assert.Same(outside, h.Items[1]);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal(holder.Numbers, h.Numbers);
        Assert.Equal(42, h.Secret);
        // The original's Awake ran inside AddComponent, before Secret was set, and saw 0. Seeing
        // 42 here proves that fields are copied before the clone's Awake runs.
        Assert.Equal(42, h.AwakeSawSecret);
        // NonSerialized fields and delegates are not copied, so the clone has their defaults
        // instead of 9 and the callback.
        Assert.Equal(0, h.Transient);
        Assert.Null(h.Callback);
        Assert.Equal(new Vector3(2, 2, 2), h.Inner!.Transform.LocalScale);
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);
        Assert.False(h.Inner.GetComponent<Probe>()!.Enabled);
        Assert.True(copy.ActiveInHierarchy);

        // Copying a component returns the matching component of the copy, under the given parent.
        var parent = new SceneObject("parent").Transform;
        Holder second = EngineObject.Instantiate(holder, parent);
        Assert.Same(parent, second.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.LocalPosition);
        // Three transforms: the item, inner and hidden. The true argument is needed because hidden
        // is inactive.
        Assert.Equal(3, parent.Find("item(Clone)")!.SceneObject.GetComponentsInChildren<Transform>(true).Length);
    }

    [Fact]
    public void SceneLoadKeepsOnlyDontDestroyOnLoadObjects()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        SceneManager.Register("first", () => new SceneObject("first-thing"));
        SceneManager.Register("second", () => new SceneObject("second-thing"));
        // Called between frames, the load takes effect at once, as the next line shows; the later
        // load from an Update waits for the frame to end.
        Assert.True(SceneManager.LoadScene("first"));
        Assert.Equal("first", SceneManager.ActiveSceneName);
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept-child");
        keptChild.Transform.SetParent(kept.Transform);
        EngineObject.DontDestroyOnLoad(keptChild); // keeps its root
        var dropped = new SceneObject("dropped");
        var probe = dropped.AddComponent<Probe>();
        probe.Log = log;
        var loaded = new List<string>();
        // Subscribed after the first load, so the list should hold "second" alone.
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);

        var trigger = new SceneObject("trigger").AddComponent<LoadOnUpdate>();
        trigger.Scene = "second";
        host.Step();

        Assert.False(kept.Destroyed);
        Assert.False(keptChild.Destroyed);
        Assert.True(dropped.Destroyed);
        // The component that asked for the load belongs to the old scene and is destroyed with it.
        Assert.True(trigger.Destroyed);
        Assert.Null(SceneObject.Find("first-thing"));
        Assert.NotNull(SceneObject.Find("second-thing"));
        Assert.Equal(new[] { "second" }, loaded);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "dropped.OnDisable", "dropped.OnDestroy" }, log);
        // Kept objects move to a scene of their own, so they are not among the roots of the active
        // one.
        Assert.Equal("DontDestroyOnLoad", kept.Scene.Name);
        Assert.Contains(SceneObject.Find("second-thing")!, SceneManager.ActiveScene.GetRootObjects());
        // A name that was not registered makes LoadScene return false.
        Assert.False(SceneManager.LoadScene("nowhere"));
    }

    private sealed class LoadOnUpdate : Component
    {
        public string Scene = "";
        public bool Done;
        protected override void Update()
        {
            if (Done) return;
            Done = true;
            SceneManager.LoadScene(Scene);
            Assert.False(SceneObject.Find("second-thing") is not null); // not before the end of the frame
        }
    }

    [Fact]
    public void AsyncSceneLoadCanBeAwaitedFromACoroutine()
    {
        using var host = EngineHost.CreateHeadless();
        SceneManager.Register("next", () => new SceneObject("next-thing"));
        var keeper = new SceneObject("keeper");
        // The coroutine's owner has to outlive the scene change; otherwise the code after the
        // yield would not be reached.
        EngineObject.DontDestroyOnLoad(keeper);
        var runner = keeper.AddComponent<Probe>();
        int doneFrame = 0;
        System.Collections.IEnumerator Load()
        {
            AsyncOperation op = SceneManager.LoadSceneAsync("next");
            yield return op;
            doneFrame = Time.FrameCount;
        }
        host.Step();
        runner.StartCoroutine(Load());
        host.Step(3);
        Assert.NotNull(SceneObject.Find("next-thing"));
        // The load is requested while the frame count is 1, and the coroutine goes on in frame 3,
        // once the operation has completed.
        Assert.Equal(3, doneFrame);
    }

    [Fact]
    public void FocusPauseAndQuitReachComponentsAndListeners()
    {
        using var host = EngineHost.CreateHeadless();
        var app = new SceneObject("_App").AddComponent<AppEvents>();
        var heard = new List<string>();
        Application.FocusChanged += f => heard.Add("focus " + f);
        Application.PauseChanged += p => heard.Add("pause " + p);
        Application.Quitting += () => heard.Add("quit");
        host.Step();
        // Changing the flag does not raise the event by itself; the following step notices the
        // difference and reports it. The first step reported nothing, as the lists begin with
        // "focus False".
        host.Headless!.IsFocused = false;
        host.Step();
        host.SetPause(true);
        // Repeating the same pause state is ignored, which is why "pause True" is expected once.
        host.SetPause(true);
        new SceneObject("q").AddComponent<QuitOnUpdate>();
        // Updates still run while the application is paused, so QuitOnUpdate gets its turn and the
        // quit message arrives within this step.
        host.Step();
        Assert.True(host.QuitRequested);
        Assert.Equal(new[] { "focus False", "pause True", "quit" }, app.Calls);
        Assert.Equal(new[] { "focus False", "pause True", "quit" }, heard);
        Assert.False(Application.IsFocused);
        Assert.True(Application.IsPaused);
        host.Run(); // returns at once: quit was asked for
    }

    private sealed class AppEvents : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus " + hasFocus);
        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
        protected override void OnApplicationQuit() => Calls.Add("quit");
    }

    private sealed class QuitOnUpdate : Component
    {
        protected override void Update() => Application.Quit();
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodOnEveryComponent()
    {
        using var host = EngineHost.CreateHeadless();
        var so = new SceneObject("_App");
        var r = so.AddComponent<Receiver>();
        so.SendMessage("OnAndroidFocus", "true");
        // A message that no component handles is ignored and does not throw.
        so.SendMessage("Nothing");
        Assert.Equal("true", r.Got);
    }

    /// <summary>
    /// The handler is private, so this also shows that SendMessage finds methods that are not
    /// public.
    /// </summary>
    private sealed class Receiver : Component
    {
        public string? Got;
        private void OnAndroidFocus(string value) => Got = value;
    }

    [Fact]
    public void AddAndRemoveDuringUpdateKeepTheLoopSound()
    {
        using var host = EngineHost.CreateHeadless();
        var a = new SceneObject("a").AddComponent<Probe>();
        // Created between a and b, so new objects are added while b is still waiting for its
        // update; b must neither be skipped nor run twice.
        var churn = new SceneObject("churn").AddComponent<Churn>();
        var b = new SceneObject("b").AddComponent<Probe>();
        for (int i = 0; i < 10; i++) host.Step();
        Assert.Equal(10, a.Updates);
        Assert.Equal(10, b.Updates);
        Assert.Equal(10, churn.Made);
        // every object made by churn updated on each frame after its first
        Assert.Equal(45, churn.Spawned.Sum(p => p.Updates));
        // The tenth object is left out because it was made in the last frame and has had no update
        // yet.
        Assert.All(churn.Spawned.Take(9), p => Assert.True(p.SceneObject.Destroyed || p.Updates > 0));
    }

    private sealed class Churn : Component
    {
        public int Made;
        public readonly List<Probe> Spawned = new();
        protected override void Update()
        {
            Made++;
            Spawned.Add(new SceneObject("spawn" + Made).AddComponent<Probe>());
        }
    }
}

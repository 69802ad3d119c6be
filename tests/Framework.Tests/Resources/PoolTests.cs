/*
 * Tests for pooled prefab instances and assets, from asking for a bundle to recycling, sweeping
 * and releasing its pool. The constructor builds four small bundles in a fresh ResourceHost and
 * initializes PoolFacade on them, so the tests start with no pools. Loads are answered through
 * callbacks while frames are stepped, and LoadOne hides that wait. Pool policy (Global, Level,
 * UseTime, None) decides when a pool goes away, and asset kind decides how an instance is reset or
 * parked. The managers are static, so Dispose must tear them down after each test.
 */
using System.Numerics;
using Framework.Tests.Common.Support;
using KoBundle;
using KoEngine;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The tests expect instances to be named "Panel", without the "(Clone)" ending, and to get
    /// this size and pivot back after a recycle.
    /// </summary>
    private const string Panel = """
        {"name": "Panel(Clone)", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [10, 20], "pivot": [0, 1], "anchoredPosition": [3, 4]},
         "children": [{"name": "Label"}]}
        """;
    private const string Boom = """{"name": "Boom", "position": [1, 2, 3]}""";
    /// <summary>
    /// The order of States matters: "idle" comes first, so it is the state a parked hero must
    /// return to.
    /// </summary>
    private const string Hero = """{"name": "Hero", "components": [{"type": "Animator", "properties": {"States": ["idle", "run"]}}]}""";

    private readonly ResourceHost res = new();

    public PoolTests()
    {
        string root = res.BuildBundles("bundles",
            ("ui/panel", "panel.prefab.json", Panel),
            ("fx/boom", "boom.prefab.json", Boom),
            ("model/hero", "hero.prefab.json", Hero),
            ("audio/click", "click.txt", "not a real sound"));
        // Starts as null so that a callback that never ran fails the assertion too. No frame is
        // stepped, so Initialize has to answer before it returns.
        bool? ok = null;
        PoolFacade.Initialize(root, "bundles", r => ok = r);
        Assert.True(ok);
    }

    public void Dispose() => res.Dispose();

    /// <summary>
    /// Loads one instance and steps frames until the callback has run; a load that never answers
    /// ends in a TimeoutException. The separate answered flag is needed because a failed load also
    /// answers, with a null object. The literal false asks for a real instance and not just a
    /// preload.
    /// </summary>
    private SceneObject? LoadOne(string name, AssetKind kind, PoolType policy, int prewarm = 0, int minutes = 1)
    {
        SceneObject? got = null;
        bool answered = false;
        PoolFacade.LoadInstance(name, (n, ok, obj) => { answered = true; got = obj; }, false, (int)policy, (int)kind, minutes, prewarm);
        res.StepUntil(() => answered);
        return got;
    }

    [Fact]
    public void A_prewarmed_pool_hands_out_its_first_parked_instance_and_takes_it_back()
    {
        var first = LoadOne("FX/Boom", AssetKind.Effect, PoolType.Global, prewarm: 3);
        var pool = PoolMgr.Instance.GetPool("fx/boom")!;
        Assert.NotNull(first);
        // Three were prewarmed and one was handed out, leaving two.
        Assert.Equal(2, pool.FreeCount);
        Assert.True(first!.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        // The prefab's position is (1, 2, 3); the instance handed out keeps x and y but has z set
        // to 0.
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        Assert.Equal("Boom", first.Name);
        Assert.Equal("fx/boom", first.GetComponent<PoolObj>()!.ResId);
        PoolFacade.Recycle(first);
        Assert.Equal(3, pool.FreeCount);
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.PoolRoot!.Transform, first.Transform.Parent);
        var second = PoolMgr.Spawn("fx/boom");
        // The recycled object queues behind the two still parked, so the next Spawn returns one of
        // those.
        Assert.NotSame(first, second);
        Assert.Equal("[Global][Effect]fx/boom", pool.DisplayName);
    }

    [Fact]
    public void Recycling_twice_keeps_one_copy_and_destroys_the_object()
    {
        using var log = new LogCapture();
        var obj = LoadOne("ui/panel", AssetKind.UI, PoolType.UseTime)!;
        var pool = PoolMgr.Instance.GetPool("ui/panel")!;
        PoolFacade.Recycle(obj);
        // The second Recycle finds the object already parked. It logs a warning, takes the parked
        // copy out, so the free count is 0 and not 1, and has the object destroyed within the next
        // frames.
        PoolFacade.Recycle(obj);
        Assert.Contains("Pool ResId:ui/panel obj is Recycle Error", log.Warnings);
        Assert.Equal(0, pool.FreeCount);
        res.Step(30);
        Assert.True(obj.Destroyed);
        Assert.NotSame(obj, PoolMgr.Spawn("ui/panel"));
    }

    [Fact]
    public void A_ui_instance_comes_back_as_first_tagged()
    {
        var obj = LoadOne("ui/panel", AssetKind.UI, PoolType.UseTime)!;
        var rect = (RectTransform)obj.Transform;
        Assert.Equal("Panel", obj.Name);
        Assert.Equal(new Vector2(10, 20), rect.SizeDelta);
        // Size, pivot, scale and active flag are all spoiled before recycling. The same object
        // comes back, so rect still points at it and shows whether each value was restored.
        rect.SizeDelta = new Vector2(99, 99);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        obj.SetActive(false);
        PoolFacade.Recycle(obj);
        var again = PoolMgr.Spawn("ui/panel");
        Assert.Same(obj, again);
        Assert.Equal(new Vector2(10, 20), rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(obj.ActiveSelf);
        // UI pools live 20 minutes here, although LoadOne asked for 1.
        Assert.Equal(20 * 60000, PoolMgr.Instance.GetPool("ui/panel")!.LiveTimeMs);
    }

    [Fact]
    public void A_model_instance_is_parked_at_its_first_state_with_the_animator_off()
    {
        var hero = LoadOne("model/hero", AssetKind.Model, PoolType.Level)!;
        var animator = hero.GetComponent<Animator>()!;
        Assert.True(animator.Enabled);
        animator.Play("run");
        animator.SetFloat("speed", 4);
        PoolFacade.Recycle(hero);
        // A model is parked while still active, unlike the effect above, with its animator
        // switched off, its state back at "idle" and its float cleared. Spawn turns the animator
        // on again.
        Assert.False(animator.Enabled);
        Assert.True(hero.ActiveSelf);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.GetFloat("speed"));
        Assert.Same(hero, PoolMgr.Spawn("model/hero"));
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void The_minute_sweep_releases_idle_use_time_pools_only()
    {
        LoadOne("ui/panel", AssetKind.UI, PoolType.UseTime);
        LoadOne("fx/boom", AssetKind.Effect, PoolType.UseTime, minutes: 1);
        LoadOne("model/hero", AssetKind.Model, PoolType.Global);
        res.Clock.Clock.Advance(30_000);
        // Renews the effect pool's last use at 30 s, which is what carries it past the first
        // sweep.
        PoolMgr.Spawn("fx/boom");
        // The minute timer fires after 60 s: the effect pool was used 31 s ago and survives.
        res.Clock.Clock.Advance(31_000);
        res.Step();
        Assert.True(PoolMgr.HasPool("fx/boom"));
        // The clock now stands at 121 s. The effect pool has been idle for 91 s, over its 1
        // minute, and goes; the panel pool is far below its 20 minutes, and the Global hero pool
        // is not subject to idle time.
        res.Clock.Clock.Advance(60_000);
        res.Step();
        Assert.False(PoolMgr.HasPool("FX/BOOM"));
        Assert.True(PoolMgr.HasPool("ui/panel"));
        Assert.True(PoolMgr.HasPool("model/hero"));
        res.Clock.Clock.Advance(20 * 60_000);
        // Called directly, without waiting for the timer; the panel pool has now been idle for
        // over 21 minutes.
        PoolMgr.Instance.Sweep();
        Assert.False(PoolMgr.HasPool("ui/panel"));
        Assert.True(PoolMgr.HasPool("model/hero"));
    }

    [Fact]
    public void A_scene_change_releases_level_pools_only_and_a_returned_orphan_is_destroyed()
    {
        var hero = LoadOne("model/hero", AssetKind.Model, PoolType.Level)!;
        LoadOne("fx/boom", AssetKind.Effect, PoolType.Global);
        PoolFacade.ReleaseLevelPools();
        Assert.False(PoolMgr.HasPool("model/hero"));
        Assert.True(PoolMgr.HasPool("fx/boom"));
        // The hero was out when its pool was released. With no pool to return to, Recycle destroys
        // it, which takes effect in later frames.
        PoolFacade.Recycle(hero);
        res.Step(30);
        Assert.True(hero.Destroyed);
    }

    [Fact]
    public void Callers_waiting_for_one_bundle_share_one_load_and_are_answered_in_order_preload_only_gets_nothing()
    {
        // Three callers ask for the same bundle in different letter case before any frame runs, so
        // they join one pending request. The second is preload only: it is told of success but
        // gets no object.
        var order = new List<string>();
        PoolFacade.LoadInstance("UI/Panel", (n, ok, o) => order.Add("1:" + n + ":" + (o != null)), false, (int)PoolType.UseTime, (int)AssetKind.UI, 1, 0);
        AssetPoolMgr.LoadInstance("ui/panel", (n, ok, o) => order.Add("2:" + ok + ":" + (o != null)), true, (int)PoolType.Global, (int)AssetKind.UI, 1, 0, false);
        PoolFacade.LoadInstance("ui/PANEL", (n, ok, o) => order.Add("3:" + (o != null)), false, (int)PoolType.UseTime, (int)AssetKind.UI, 1, 0);
        Assert.Equal(1, AssetPoolMgr.Instance.PendingCount);
        // The second caller turned the request from UseTime to Global, and the third, asking for
        // UseTime again, did not turn it back.
        Assert.Equal((int)PoolType.Global, AssetPoolMgr.Instance.GetRequest("ui/panel")!.Policy);
        res.StepUntil(() => order.Count == 3);
        Assert.Equal(["1:ui/panel:True", "2:True:False", "3:True"], order);
        Assert.Equal(0, AssetPoolMgr.Instance.PendingCount);
        bool preloaded = false;
        // The bundle is loaded by now, so the answer comes inside the call, with no frame stepped.
        AssetPoolMgr.LoadInstance("ui/panel", (n, ok, o) => preloaded = ok && o == null, true, 1, (int)AssetKind.UI, 1, 0, false);
        Assert.True(preloaded);
    }

    [Fact]
    public void A_cancelled_waiter_is_not_called_and_a_failed_load_answers_false_and_is_forgotten()
    {
        var calls = new List<string>();
        // Held in a variable because removal needs the same delegate; an identical lambda written
        // again would not match.
        Action<string, bool, SceneObject?> cancelled = (n, ok, o) => calls.Add("cancelled");
        PoolFacade.LoadInstance("ui/panel", cancelled, false, 1, (int)AssetKind.UI, 1, 0);
        PoolFacade.LoadInstance("ui/panel", (n, ok, o) => calls.Add("kept"), false, 1, (int)AssetKind.UI, 1, 0);
        PoolFacade.RemoveInstanceWaiter("UI/panel", cancelled);
        res.StepUntil(() => calls.Count == 1);
        // Waiters are answered in the order they asked, so a cancelled one still on the list would
        // have been recorded first.
        Assert.Equal(["kept"], calls);

        var failed = new List<bool>();
        // Records false only when the load reports failure and also hands over no object.
        PoolFacade.LoadInstance("ui/none", (n, ok, o) => failed.Add(ok || o != null), false, 1, (int)AssetKind.UI, 1, 0);
        res.StepUntil(() => failed.Count == 1);
        Assert.Equal([false], failed);
        // The failed request must be gone, or later callers would join a load that has already
        // ended.
        Assert.Null(AssetPoolMgr.Instance.GetRequest("ui/none"));
    }

    [Fact]
    public void Not_pooled_resources_give_each_caller_a_fresh_marked_instance()
    {
        var a = LoadOne("fx/boom", AssetKind.None, PoolType.None)!;
        var b = LoadOne("fx/boom", AssetKind.None, PoolType.None)!;
        Assert.NotSame(a, b);
        Assert.False(PoolMgr.HasPool("fx/boom"));
        // Even without a pool the instance carries its resource id; Recycle then finds no pool and
        // destroys it.
        Assert.Equal("fx/boom", a.GetComponent<PoolObj>()!.ResId);
        PoolFacade.Recycle(a);
        res.Step(30);
        Assert.True(a.Destroyed);
    }

    [Fact]
    public void Audio_bundles_are_pooled_and_serve_assets_by_name_an_unknown_kind_is_refused()
    {
        object? asset = null;
        bool answered = false;
        // Asks for policy None, yet the audio bundle ends up in a UseTime pool.
        AssetPoolMgr.LoadAsset("audio/click", "click", (n, ok, o) => { answered = true; asset = o; }, false, (int)PoolType.None, (int)AssetKind.Audio, 1, 0, false);
        res.StepUntil(() => answered);
        Assert.Equal("not a real sound", (asset as TextAsset)?.Text);
        Assert.Equal(PoolType.UseTime, PoolMgr.Instance.GetPool("audio/click")!.Policy);

        using var log = new LogCapture();
        bool? refused = null;
        // Kind 9 is refused inside the call, so the answer is checked without stepping.
        PoolFacade.LoadInstance("ui/panel", (n, ok, o) => refused = !ok, false, 1, 9, 1, 0);
        Assert.True(refused);
        Assert.Contains(log.Errors, e => e.Contains("unknown kind 9"));
    }

    [Fact]
    public void Static_calls_without_managers_do_nothing()
    {
        // Releases the managers early; ResourceHost.Dispose releases them again, so a second
        // release must do no harm.
        PoolFacade.Release();
        Assert.Null(PoolMgr.Spawn("ui/panel"));
        Assert.False(PoolMgr.HasPool("ui/panel"));
        Assert.Null(PoolMgr.Root);
        bool called = false;
        AssetPoolMgr.LoadInstance("ui/panel", (n, ok, o) => called = true, false, 1, 2, 1, 0, false);
        // With no manager the callback is never called, not even to report failure, so a caller
        // cannot count on an answer here.
        Assert.False(called);
    }

    [Fact]
    public void A_duplicate_pool_is_refused_logged_and_released()
    {
        using var log = new LogCapture();
        LoadOne("fx/boom", AssetKind.Effect, PoolType.Global, prewarm: 2);
        var kept = PoolMgr.Instance.GetPool("fx/boom");
        var entry = ResFacade.FindBundle("fx/boom")!;
        // Builds a second pool straight from a request, going round the manager's own check for an
        // existing pool, with two instances to prewarm.
        var duplicate = new TemplateLoadRequest("fx/boom", (int)PoolType.Global, 1, (int)AssetKind.Effect, 2).CreatePool(entry);
        Assert.Null(duplicate);
        Assert.Contains("has the pool Name:fx/boom", log.Errors);
        Assert.Same(kept, PoolMgr.Instance.GetPool("fx/boom"));
        // The refused pool's objects are gone only after a frame, so step before counting roots.
        res.Step();
        // The refused pool's own root and parked instances are gone; the kept pool's stay.
        Assert.Single(PoolMgr.Root!.GetComponentsInChildren<Transform>(true), t => t.Name == "[Global][Effect]fx/boom");
        // The kept pool prewarmed two and handed one out, so one is free.
        Assert.Equal(1, kept!.FreeCount);
    }
}

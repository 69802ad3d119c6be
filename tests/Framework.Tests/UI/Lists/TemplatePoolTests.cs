/*
 * Checks how TemplatePool hands out and takes back copies of a template, and how TemplatePoolMgr
 * finds the pool by the template's name. Each test starts with a headless engine, a root object
 * for idle instances and a template called Cell. Instances move between IdleCount and InUse, and
 * the poolName on their PoolObject ties them to a pool. Switching off returned instances and
 * destroying idle ones show only after host.Step.
 */
using Ext.UI.RecycleGrid;
using Framework.Tests.Common.Support;
using KoEngine;

namespace Framework.Tests.UI.Lists;

[Collection(GlobalLogCollection.Name)]
public sealed class TemplatePoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the scene objects
    /// below are made.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless(320, 240);
    private readonly LogCapture log = new();
    private readonly SceneObject root = new("cache");
    private readonly SceneObject template = new("Cell", typeof(RectTransform));

    /// <summary>
    /// Lists direct children only, in sibling order.
    /// </summary>
    private static List<SceneObject> Children(SceneObject o) =>
        Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject).ToList();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void A_pool_of_one_holds_two_and_grows_by_one_only_when_a_take_would_leave_none()
    {
        int created = 0;
        // The model comes on top of the requested 1, so two are idle and the create handler has
        // run for both.
        var pool = new TemplatePool("Cell", template, root, 1, PoolGrowth.INCREMENT, _ => created++);
        Assert.Equal(2, pool.IdleCount);
        Assert.Equal(2, created);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.All(Children(root), o => Assert.Equal("Cell", o.Name));

        SceneObject first = pool.Take(true)!;
        Assert.Equal((1, 1, 2), (pool.IdleCount, pool.InUse, created));
        Assert.False(first.GetComponent<PoolObject>()!.isPooled);

        // Taking the last idle instance would leave none, so the pool grows by one: 1 + 1 - 1 = 1
        // idle, 2 in use, 3 created.
        SceneObject second = pool.Take(false)!;
        Assert.Equal((1, 2, 3), (pool.IdleCount, pool.InUse, created));
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// A count of 0 is treated like 1 and holds 2; from 1 up the pool holds the count plus one.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    public void A_new_pool_holds_its_count_plus_the_model(int initial, int held)
    {
        var pool = new TemplatePool("Cell", template, root, initial, PoolGrowth.INCREMENT, null);
        Assert.Equal(held, pool.IdleCount);
    }

    [Fact]
    public void A_doubling_pool_with_one_idle_and_three_out_grows_by_four()
    {
        var pool = new TemplatePool("Cell", template, root, 3, PoolGrowth.DOUBLE, null);
        // The pool starts with 3 + 1 = 4, so three takes leave one idle without growth. The fourth
        // would leave none, so the pool adds its total of 4: 1 + 4 - 1 = 4 idle and 4 out.
        for (int i = 0; i < 3; i++) pool.Take(true);
        Assert.Equal((1, 3), (pool.IdleCount, pool.InUse));
        pool.Take(true);
        Assert.Equal((4, 4), (pool.IdleCount, pool.InUse));
    }

    [Fact]
    public void Wrong_pool_and_second_returns_change_nothing()
    {
        var mgr = new TemplatePoolMgr();
        var other = new SceneObject("Other", typeof(RectTransform));
        SceneObject cell = mgr.TakeInstance(root, template, null, true, 1)!;
        SceneObject stranger = mgr.TakeInstance(root, other, null, true, 1)!;
        TemplatePool pool = mgr.GetPool("Cell")!;

        stranger.GetComponent<PoolObject>()!.poolName = "Other";
        var parent = new SceneObject("list");
        cell.Transform.SetParent(parent.Transform, false);
        // With another pool's name on it the instance is refused: an error is logged, and the
        // counts and its parent stay as they were.
        cell.GetComponent<PoolObject>()!.poolName = "Other";
        pool.Return(cell.GetComponent<PoolObject>()!);
        Assert.Contains(log.Errors, e => e == "Trying to add object to incorrect pool Other Cell");
        Assert.Equal((1, 1), (pool.IdleCount, pool.InUse));
        Assert.Same(parent.Transform, cell.Transform.Parent);

        cell.GetComponent<PoolObject>()!.poolName = "Cell";
        // The first return moves the instance back, giving 2 idle and 0 in use. The second finds
        // it already pooled, so it only leaves a warning.
        mgr.ReturnInstance(cell);
        mgr.ReturnInstance(cell);
        Assert.Single(log.Warnings);
        Assert.Equal((2, 0), (pool.IdleCount, pool.InUse));

        // With the count kept at 0 a doubling pool grows by what it really holds.
        mgr.ReturnInstance(new SceneObject("unmarked"));
        // An object without a PoolObject belongs to no pool, so the counts do not move.
        Assert.Equal((2, 0), (pool.IdleCount, pool.InUse));
    }

    [Fact]
    public void A_returned_instance_stays_on_until_the_frame_ends_then_waits_off_under_the_root_named_like_its_pool()
    {
        var mgr = new TemplatePoolMgr();
        var list = new SceneObject("list");
        SceneObject cell = mgr.TakeInstance(root, template, null, true, 1)!;
        cell.Transform.SetParent(list.Transform, false);
        // Renamed while in use, to show that a return restores the pool's name.
        cell.Name = "shown";
        host.Step();
        Assert.True(cell.ActiveSelf);

        mgr.ReturnInstance(cell);
        // A return changes name and parent at once; only the switching off waits for the step.
        Assert.True(cell.ActiveSelf);
        Assert.Equal("Cell", cell.Name);
        Assert.Same(root.Transform, cell.Transform.Parent);
        host.Step();
        Assert.False(cell.ActiveSelf);

        // Taken again it comes back on and stays on.
        Assert.Same(cell, mgr.TakeInstance(root, template, null, true, 1));
        host.Step();
        Assert.True(cell.ActiveSelf);
    }

    [Fact]
    public void A_first_request_without_a_count_gives_nothing_and_released_pools_destroy_only_idle_instances()
    {
        var mgr = new TemplatePoolMgr();
        // No pool is made for a count of 0, so the first request for a template has to say how
        // many to prepare.
        Assert.Null(mgr.TakeInstance(root, template, null, true, 0));
        Assert.Equal(0, mgr.PoolCount);

        SceneObject used = mgr.TakeInstance(root, template, null, true, 2)!;
        // Three are held and one is out. The filter drops the taken one, which this test has not
        // moved away from the root.
        var idle = Children(root).Where(o => o != used).ToList();
        Assert.Equal(2, idle.Count);
        mgr.DestroyAllPools();
        host.Step();
        Assert.All(idle, o => Assert.True(o.Destroyed));
        Assert.False(used.Destroyed);
        Assert.Equal(0, mgr.PoolCount);

        // Its pool is gone, so the instance is switched off and detached, not destroyed.
        mgr.ReleaseInstance(used.Transform);
        Assert.False(used.ActiveSelf);
        Assert.Null(used.Transform.Parent);
    }
}

/*
 * Checks the loop scroll wrappers from creation to disposal, driving a real vertical list built by
 * ListScreen. Create looks the list up through the factory held in UIPluginLocator, so the
 * constructor installs UIPluginFactory.Instance and Dispose puts the earlier factory back. A
 * wrapper takes its handlers in Initilize, then a count, and only then fills on Scroll or MoveEnd.
 * Expected failures are read back from the captured log.
 */
using Ext.UI.RecycleGrid;
using Framework.Tests.Common.Support;
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Lists;

[Collection(GlobalLogCollection.Name)]
public sealed class LoopScrollWrapperTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the factory that was set
    /// before SetFactory replaces it.
    /// </summary>
    private readonly IUIPluginFactory? previous = UIPluginLocator.Factory;
    private readonly LogCapture log = new();

    public LoopScrollWrapperTests() => UIPluginLocator.SetFactory(UIPluginFactory.Instance);

    public void Dispose()
    {
        UIPluginLocator.SetFactory(previous);
        log.Dispose();
    }

    [Fact]
    public void A_vertical_wrapper_drives_its_list_and_an_empty_list_is_at_its_end()
    {
        using var s = ListScreen.Vertical();
        KoLoopVScrollRect wrapper = KoLoopVScrollRect.Create(s.List.SceneObject)!;
        Assert.NotNull(wrapper);
        Assert.Same(wrapper, KoLoopVScrollRect.Create(s.List.SceneObject));
        Assert.True(wrapper.IsEnd());

        var made = new List<int>();
        var shown = new Dictionary<int, int>();
        wrapper.Initilize((cell, id) => made.Add(id), (id, index) => shown[id] = index);
        wrapper.UpdateItemCount(40);
        wrapper.Scroll(0);
        // The pool keeps one more idle instance than it hands out, to copy from.
        Assert.Equal(6, made.Count);
        // Five rows of 100 fill the 500 view, so only indices 0 to 4 are rendered.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, shown.Values.Order().ToArray());
        Assert.False(wrapper.IsEnd());
        Assert.False(wrapper.IsFullFill());
        s.Step(3);
        Assert.True(wrapper.IsFullFill());

        // After a clear the end shows with the last item at the bottom edge.
        wrapper.Clear();
        wrapper.UpdateItemCount(12);
        wrapper.MoveEnd();
        Assert.True(wrapper.IsEnd());
        // The last five of 12 items are in view, so the window starts at 12 - 5 = 7.
        Assert.Equal(7, s.List.itemTypeStart);
        s.AssertWindow();

        wrapper.SetMovementType(2);
        Assert.Equal(ScrollMovement.Clamped, s.List.m_MovementType);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_list_asked_for_on_the_wrong_axis_is_not_found()
    {
        using var s = ListScreen.Vertical();
        Assert.Null(KoLoopHScrollRect.Create(s.List.SceneObject));
        Assert.Equal(new[] { "Not Found ScroolRect" }, log.Errors);
        // Create returns null, yet the component it added stays on the object.
        Assert.NotNull(s.List.SceneObject.GetComponent<KoLoopHScrollRect>());
        Assert.Null(UIPluginFactory.Instance.GetHSRecycleScrollRect(s.List.SceneObject));
        Assert.Same(s.List, UIPluginFactory.Instance.GetVSRecycleScrollRect(s.List.SceneObject));

        // With no factory even the right axis finds nothing, which adds the second error.
        UIPluginLocator.SetFactory(null);
        Assert.Null(KoLoopVScrollRect.Create(s.List.SceneObject));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void Dispose_releases_the_pools_once_and_leaves_the_wrapper_inert()
    {
        using var s = ListScreen.Vertical();
        KoLoopVScrollRect wrapper = KoLoopVScrollRect.Create(s.List.SceneObject)!;
        int rendered = 0;
        wrapper.Initilize(null, (_, _) => rendered++);
        wrapper.UpdateItemCount(10);
        wrapper.Scroll(0);
        Assert.Equal(5, rendered);
        wrapper.Dispose();
        Assert.Null(s.List.CellPools);
        Assert.Equal(0, s.Content.ChildCount);
        Assert.Null(wrapper.loopRect);
        wrapper.Dispose();
        Assert.Null(wrapper.renderHandler);
        Assert.Empty(log.Errors);

        wrapper.Fill(0);
        Assert.Single(log.Errors);

        // Made again, the list fills, and the old handler is not called.
        wrapper = KoLoopVScrollRect.Create(s.List.SceneObject)!;
        wrapper.UpdateItemCount(10);
        wrapper.Scroll(0);
        Assert.Equal(5, s.Content.ChildCount);
        // The count stays at 5 because Dispose dropped the handler and the new wrapper was given
        // none.
        Assert.Equal(5, rendered);
    }
}

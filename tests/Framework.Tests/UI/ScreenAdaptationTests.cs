/*
 * Checks how screen elements switch between a stored English and a stored Arab layout, and which
 * side a canvas scaler matches. Events on ScriptEventBus ask AdaptManager for a direction; when
 * frames are stepped it has its registered adapters apply the copy for that direction to their
 * transform, rect or label. An adapter registers as it wakes, or once a manager appears. The
 * direction, the manager instance and the event objects are static, so the constructor and Dispose
 * reset them around each test.
 */
using System.Numerics;
using Framework.Tests.Common;
using Framework.Tests.ResourceLoading;
using KoEngine;
using KoEvent;
using KoUI;
using ScreenAdapt;

namespace Framework.Tests.UI;

[Collection(CommonStaticsCollection.Name)]
public sealed class ScreenAdaptationTests : IDisposable
{
    /// <summary>
    /// The two spots mirror each other on x, so the position alone tells which copy was applied
    /// last.
    /// </summary>
    private static readonly Vector3 EnglishSpot = new(-300, 0, 0);
    private static readonly Vector3 ArabSpot = new(300, 0, 0);

    /// <summary>
    /// Frames pass only when a test calls Step, so a state can be read before and after a change is
    /// applied.
    /// </summary>
    private readonly SteppedHost _host = new(frameMs: 16);

    public ScreenAdaptationTests()
    {
        // Listeners left from an earlier test would react to this test's events, so they go before
        // a manager adds its own.
        KoEventTrigger.Release();
        ScriptEventBus.Release();
        AdaptManager.SetDirection(false);
    }

    public void Dispose()
    {
        AdaptManager.SetDirection(false);
        KoEventTrigger.Release();
        ScriptEventBus.Release();
        _host.Dispose();
    }

    /// <summary>
    /// The manager wakes inside AddComponent, so Instance is set and adapters that woke earlier are
    /// served before this returns.
    /// </summary>
    private static AdaptManager Manager() => new SceneObject("Adapt").AddComponent<AdaptManager>();

    private static TransformAdaptConfig Spot(Vector3 p, bool active = true, bool updateApply = false) =>
        new() { isActive = active, localPosition = p, localScale = Vector3.One, updateApply = updateApply };

    /// <summary>An element whose adapter wakes with both stored copies in place, as a screen asset brings it.</summary>
    private static TransformAdapt Element(TransformAdaptConfig? english, TransformAdaptConfig? arab, Transform? parent = null)
    {
        var go = new SceneObject("Element");
        if (parent != null) go.Transform.SetParent(parent, false);
        // Adding the adapter to an active object would wake it before its copies are set.
        // Switching the object off first delays that until SetActive(true), when both are in
        // place.
        go.SetActive(false);
        var adapt = go.AddComponent<TransformAdapt>();
        adapt.EnglishConfig = english;
        adapt.ArabConfig = arab;
        go.SetActive(true);
        return adapt;
    }

    /// <summary>
    /// No Step runs between the events, so all events given in one call fall in the same frame.
    /// </summary>
    private void Send(params string[] events)
    {
        foreach (var e in events) ScriptEventBus.Instance.Dispatch(e);
    }

    [Fact]
    public void A_direction_change_applies_on_the_next_frame_once_and_a_change_and_its_reversal_in_one_frame_apply_nothing()
    {
        var manager = Manager();
        var adapt = Element(Spot(EnglishSpot), Spot(ArabSpot));
        var t = adapt.Transform;
        Assert.Equal(EnglishSpot, t.LocalPosition);

        // Matches neither copy, so an apply of either one would show.
        t.LocalPosition = new Vector3(7, 7, 0);
        // Ends in the direction it began with, so there is nothing to apply even after three
        // steps.
        Send(AdaptManager.ArabEvent, AdaptManager.EnglishEvent);
        _host.Step(3);
        Assert.False(AdaptManager.IsArab());
        Assert.Equal(new Vector3(7, 7, 0), t.LocalPosition);

        // Asking twice for the same direction counts as one change, not as a change and its
        // reversal.
        Send(AdaptManager.ArabEvent, AdaptManager.ArabEvent);
        _host.Step(3);
        Assert.True(AdaptManager.IsArab());
        Assert.Equal(ArabSpot, t.LocalPosition);

        // Applied once: a later move stays until the direction changes again.
        t.LocalPosition = new Vector3(1, 2, 0);
        _host.Step(3);
        Assert.Equal(new Vector3(1, 2, 0), t.LocalPosition);
        Send(AdaptManager.EnglishEvent);
        _host.Step(3);
        Assert.Equal(EnglishSpot, t.LocalPosition);
        Assert.Same(manager, AdaptManager.Instance);
    }

    [Fact]
    public void An_adapter_waking_in_arab_mode_applies_its_arab_copy_at_once_and_one_waking_before_the_manager_waits_for_it()
    {
        var early = Element(Spot(EnglishSpot), Spot(ArabSpot));
        // Cleared so that finding the Arab spot below proves the new manager applied it, without a
        // Step.
        early.Transform.LocalPosition = Vector3.Zero;
        // Set directly, because no manager exists yet to hear an event.
        AdaptManager.SetDirection(true);
        var manager = Manager();
        Assert.Equal(ArabSpot, early.Transform.LocalPosition);
        Assert.Equal(1, manager.Count);

        var late = Element(Spot(EnglishSpot), Spot(ArabSpot));
        Assert.Equal(ArabSpot, late.Transform.LocalPosition);
        Assert.Equal(2, manager.Count);

        // The adapter registered when it woke, so a second call must not add another entry.
        manager.Register(late);
        Assert.Equal(2, manager.Count);
        // A destroyed adapter leaves the manager's list, taking the count from 2 to 1.
        EngineObject.Destroy(late.SceneObject);
        _host.Step();
        Assert.Equal(1, manager.Count);
    }

    [Fact]
    public void A_copy_never_stored_is_not_applied()
    {
        Manager();
        var adapt = Element(null, Spot(ArabSpot));
        adapt.Transform.LocalPosition = new Vector3(5, 5, 5);
        // Neither a direct call nor OnChange in English mode may write anything here; treating the
        // missing copy as zeros would move the element to the origin.
        adapt.ApplyEnglishConfig();
        adapt.OnChange();
        Assert.Equal(new Vector3(5, 5, 5), adapt.Transform.LocalPosition);
        // A direct call applies the stored copy whatever the current direction is, which is still
        // English here.
        adapt.ApplyArabConfig();
        Assert.Equal(ArabSpot, adapt.Transform.LocalPosition);
    }

    [Fact]
    public void A_rect_adapter_sets_the_active_state_only_with_useIsActive_while_a_transform_adapter_always_does()
    {
        Manager();
        var root = new SceneObject("Root", typeof(RectTransform));
        var rectObject = new SceneObject("Rect", typeof(RectTransform));
        rectObject.Transform.SetParent(root.Transform, false);
        rectObject.SetActive(false);
        var rect = rectObject.AddComponent<RectTransformAdapt>();
        // isActive is false but useIsActive is too, so the object must stay on while the anchors,
        // size, position and pivot are still written.
        rect.EnglishConfig = new RectTransformAdaptConfig
        {
            useIsActive = false, isActive = false, anchorMin = new Vector2(1, 0), anchorMax = new Vector2(1, 1),
            sizeDelta = new Vector2(200, 0), anchoredPosition = new Vector3(-120, 30, 99), localScale = Vector3.One, pivot = new Vector2(1, 0.5f),
        };
        rectObject.SetActive(true);
        var rt = (RectTransform)rectObject.Transform;
        Assert.True(rectObject.ActiveSelf);
        Assert.Equal(new Vector2(1, 0), rt.AnchorMin);
        Assert.Equal(new Vector2(200, 0), rt.SizeDelta);
        Assert.Equal(new Vector2(-120, 30), rt.AnchoredPosition);
        Assert.Equal(new Vector2(1, 0.5f), rt.Pivot);

        // The flag is changed on the stored copy itself, and OnChange reads it again, so isActive
        // = false now takes effect.
        rect.EnglishConfig.useIsActive = true;
        rect.OnChange();
        Assert.False(rectObject.ActiveSelf);

        // Element switches the object on, and the adapter switches it off again as it wakes, with
        // no flag asked for.
        var plain = Element(Spot(EnglishSpot, active: false), Spot(ArabSpot));
        Assert.False(plain.SceneObject.ActiveSelf);
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Adds 10 on x per frame, so a move that is not undone can be counted in frames.
        /// </summary>
        protected override void Update() => Transform.LocalPosition += new Vector3(10, 0, 0);
    }

    [Fact]
    public void A_transform_adapter_with_updateApply_undoes_a_move_made_in_the_same_frame()
    {
        Manager();
        var adapt = Element(Spot(EnglishSpot, updateApply: true), Spot(ArabSpot));
        adapt.SceneObject.AddComponent<Mover>();
        // Without the repeated apply the element would stand at -280 after two steps; it is still
        // at -300.
        _host.Step(2);
        Assert.Equal(EnglishSpot, adapt.Transform.LocalPosition);

        // Without the flag the move stays.
        adapt.EnglishConfig!.updateApply = false;
        // Two frames of 10 now add up: -300 + 20 = -280.
        _host.Step(2);
        Assert.Equal(EnglishSpot + new Vector3(20, 0, 0), adapt.Transform.LocalPosition);
    }

    [Fact]
    public void Reset_stores_the_element_state_in_both_copies_and_a_label_round_trips_every_setting()
    {
        Manager();
        var go = new SceneObject("Label", typeof(RectTransform));
        var label = go.AddComponent<Text>();
        label.FontStyle = FontStyle.Bold;
        label.FontSize = 31;
        label.LineSpacing = 1.5f;
        label.SupportRichText = false;
        label.Alignment = TextAnchor.MiddleRight;
        label.AlignByGeometry = true;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.ResizeTextMinSize = 12;
        label.ResizeTextMaxSize = 44;
        label.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        label.RaycastTarget = false;
        label.ResizeTextForBestFit = true;
        var adapt = go.AddComponent<TextAdapt>();
        // Copies the label into two separate config objects, so the edits to the Arab copy below
        // leave the English one alone.
        adapt.Reset();
        Assert.NotSame(adapt.ArabConfig, adapt.EnglishConfig);
        var saved = adapt.EnglishConfig!;
        Assert.Equal((FontStyle.Bold, 31, 1.5f, false, TextAnchor.MiddleRight, true), (saved.fontStyle, saved.fontSize, saved.lineSpacing, saved.supportRichText, saved.alignment, saved.alignByGeometry));
        Assert.Equal((HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 12, 44, false, true), (saved.horizontalOverflow, saved.verticalOverflow, saved.resizeTextMinSize, saved.resizeTextMaxSize, saved.raycastTarget, saved.resizeTextForBestFit));
        Assert.Equal(label.Color, adapt.ArabConfig!.color);

        // Only three fields are changed, so Bold still comes from the stored state, and applying
        // English brings back MiddleRight and 31.
        adapt.ArabConfig.alignment = TextAnchor.MiddleLeft;
        adapt.ArabConfig.fontSize = 20;
        adapt.ArabConfig.alignByGeometry = false;
        adapt.ApplyArabConfig();
        Assert.Equal((TextAnchor.MiddleLeft, 20, FontStyle.Bold, false), (label.Alignment, label.FontSize, label.FontStyle, label.AlignByGeometry));
        adapt.ApplyEnglishConfig();
        Assert.Equal((TextAnchor.MiddleRight, 31), (label.Alignment, label.FontSize));

        var rectObject = new SceneObject("Rect", typeof(RectTransform));
        var rt = (RectTransform)rectObject.Transform;
        rt.AnchoredPosition3D = new Vector3(4, 5, 6);
        var rect = rectObject.AddComponent<RectTransformAdapt>();
        rect.Reset();
        // Only x and y are stored from the rect's position, so the 6 in z becomes 0.
        Assert.Equal(new Vector3(4, 5, 0), rect.ArabConfig!.anchoredPosition);
        // Reset records the active state but leaves the flag off, so applying such a copy does not
        // switch the object until the flag is set.
        Assert.False(rect.ArabConfig.useIsActive);
        Assert.True(rect.ArabConfig.isActive);
    }

    [Fact]
    public void An_adapter_without_its_target_logs_once_and_changes_nothing()
    {
        // Opened before the adapter wakes, since waking is the first moment the missing label can
        // be reported.
        using var log = new EngineLogCapture();
        Manager();
        var go = new SceneObject("No Label");
        go.SetActive(false);
        var adapt = go.AddComponent<TextAdapt>();
        adapt.EnglishConfig = new TextAdaptConfig { fontSize = 30 };
        go.SetActive(true);
        // Waking, OnChange and Reset each look for a Text that is not there, yet one matching
        // error is expected in all.
        adapt.OnChange();
        adapt.Reset();
        Assert.Single(log.Errors, e => e.Contains("\"No Label\"", StringComparison.Ordinal) && e.Contains("Text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_manager_removes_only_its_own_handlers_and_clears_the_instance()
    {
        var manager = Manager();
        int others = 0;
        // Shares the event with the manager. If the manager removed every listener on its way out,
        // this count would stay at 0.
        ScriptEventBus.Instance.AddListener(AdaptManager.ArabEvent, _ => others++);
        EngineObject.Destroy(manager.SceneObject);
        _host.Step();
        Assert.Null(AdaptManager.Instance);

        Send(AdaptManager.ArabEvent);
        _host.Step(3);
        Assert.Equal(1, others);
        // The event was delivered, as the count of 1 shows, but no manager was left to change the
        // direction.
        Assert.False(AdaptManager.IsArab());

        // A new manager hears the events again.
        var next = Manager();
        Assert.Same(next, AdaptManager.Instance);
        Send(AdaptManager.ArabEvent);
        _host.Step(3);
        Assert.True(AdaptManager.IsArab());
        Assert.Equal(2, others);
    }

    /// <summary>
    /// The switch lies at 16:9, about 1.778. 2340 by 1080 is 2.167 and 1920 by 1080 is exactly on
    /// it, so both match the height; 1024 by 768 is 1.333 and 1280 by 1024 is 1.25, so both match
    /// the width.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 1024, 0f)]
    public void The_canvas_matches_the_height_from_16_9_on_and_the_width_below(int width, int height, float match)
    {
        // Each case needs its own screen size, so it runs on this host and not on _host.
        using var host = EngineHost.CreateHeadless(width, height);
        var go = new SceneObject("Canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Equal to neither expected result, so a scaler left untouched fails each case.
        scaler.MatchWidthOrHeight = 0.5f;
        // Repeated calls give the same component, so one object does not collect several.
        Assert.Same(UICanvasScaler.Get(go), UICanvasScaler.Get(go));
        host.Step();
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        // Matching the height at 1920 by 1080 gives 1080 / 720 = 1.5; matching the width at 1024
        // by 768 gives 1024 / 1280 = 0.8.
        Assert.Equal(match == 1f ? height / 720f : width / 1280f, canvas.ScaleFactor, 4);
    }
}

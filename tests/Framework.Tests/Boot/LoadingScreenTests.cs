/*
 * Exercises the two owners of one loading screen: LoadingAgent, which serves the launcher, and
 * LoadingScreen, which takes the same object over for the game. The screens are created from
 * templates that LoadingTemplateFixture builds in code. Progress reaches them through direct
 * calls, through BootProgress, or as events on ScriptEventBus; events are queued, so a test must
 * call Drain before it looks at the result. Both owners are static and are released after each
 * test.
 */
using KoCommon.Const;
using KoEngine;
using KoEvent;
using KoLauncher.Loading;
using KoScene;

namespace Framework.Tests.Boot;

[Collection(BootCollection.Name)]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly BootFixture _fx = new();
    private readonly EngineHost _host;

    public LoadingScreenTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        _fx.ApplyWorldSettings();
        LoadingTemplateFixture.Templates.Clear();
        LoadingTemplateFixture.Register();
        LoadingTemplateFixture.Templates["games/default/update"] = LoadingTemplateFixture.Make("default");
    }

    /// <summary>
    /// Both owners let go before the host is disposed, because their screen objects live in its
    /// world. LoadingAgent.Release leaves the object in place; LoadingScreen.Release is the one
    /// that destroys it.
    /// </summary>
    public void Dispose()
    {
        LoadingAgent.Release();
        LoadingScreen.Release();
        LoadingTemplateFixture.Unregister();
        _host.Dispose();
        _fx.Dispose();
    }

    private static Text TextAt(string path) => SceneObject.Find(GameConst.LoadingUI_Name)!.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(true, true, "tag-channel")]
    [InlineData(false, true, "tag")]
    [InlineData(false, false, "default")]
    public void The_most_specific_template_wins(bool withChannel, bool withTag, string expected)
    {
        // The lookup goes from games/A/7/update to games/A/update and then games/default/update.
        // The default is registered in the constructor, so a more specific template has to win
        // against it and not merely be present.
        if (withChannel) LoadingTemplateFixture.Templates["games/A/7/update"] = LoadingTemplateFixture.Make("tag-channel");
        if (withTag) LoadingTemplateFixture.Templates["games/A/update"] = LoadingTemplateFixture.Make("tag");

        LoadingAgent.Initilize(GameConst.LoadingUI_Name, "A", "7");

        var obj = LoadingAgent.UI!._mObj!;
        // The screen is a renamed, active instance of an inactive template, so its name no longer
        // tells which template was used; the marker child checked at the end does.
        Assert.Equal(GameConst.LoadingUI_Name, obj.Name);
        Assert.True(obj.ActiveSelf);
        Assert.NotNull(obj.Transform.Find("Loading/Slider"));
        var ui = LoadingAgent.UI!;
        Assert.Equal("0%", ui._percentText!.Value);
        // The bar starts at its least value although the text says 0%.
        Assert.Equal(0.024f, ui._fill1!.Value);
        Assert.False(ui._mWarningObj!.ActiveSelf);
        Assert.NotNull(obj.Transform.Find("marker-" + expected));
    }

    /// <summary>
    /// The bar is raised to at least 0.024 while the text uses the value as given: 0.01 draws 0.024
    /// but reads 1%. Percentages are cut, not rounded, so 0.999 reads 99% and 100% is not shown
    /// early.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.024f, "1%")]
    [InlineData(0.5f, 0.5f, "50%")]
    [InlineData(0.999f, 0.999f, "99%")]
    public void Progress_shows_the_least_value_and_the_integer_percentage(float p, float bar, string percent)
    {
        LoadingAgent.Initilize(GameConst.LoadingUI_Name, "A", "7");
        LoadingAgent.ShowProgress(p, "tips");
        Assert.Equal(bar, LoadingAgent.UI!._fill1!.Value);
        Assert.Equal(percent, LoadingAgent.UI._percentText!.Value);
        Assert.Equal("tips", LoadingAgent.UI._text!.Value);
    }

    [Fact]
    public void Warning_buttons_run_their_action_once_and_the_contact_once_per_set()
    {
        LoadingAgent.Initilize(GameConst.LoadingUI_Name, "A", "7");
        var ui = LoadingAgent.UI!;
        int confirms = 0, installs = 0, contacts = 0;

        LoadingAgent.ShowWarring("网络错误", false, () => confirms++, () => installs++);
        Assert.True(ui._mWarningObj!.ActiveSelf);
        Assert.False(ui._installBtnObj!.ActiveSelf);
        Assert.Equal("网络错误", ui._warningTips!.Value);
        Assert.Contains("错误信息:网络错误", _fx.Log.Errors);
        ui._btn!.Click();
        Assert.False(ui._mWarningObj.ActiveSelf);
        // The first click has used up the action and hidden the box. Showing it again by hand
        // allows a second click, which must find nothing left to run.
        ui._mWarningObj.SetActive(true);
        ui._btn.Click();
        Assert.Equal(1, confirms);

        LoadingAgent.ShowWarring("x", true, () => confirms++, () => installs++);
        Assert.True(ui._installBtnObj.ActiveSelf);
        ui._installBtn!.Click();
        Assert.Equal(1, installs);

        // The contact action is also dropped after its first run, so the second click does nothing
        // until doContact sets a new one.
        LoadingAgent.doContact(() => contacts++);
        ui._contactusImg!.Click();
        ui._contactusImg.Click();
        Assert.Equal(1, contacts);
    }

    [Fact]
    public void Release_leaves_the_screen_for_the_game_which_takes_it_over()
    {
        LoadingAgent.Initilize(GameConst.LoadingUI_Name, "A", "7");
        var obj = LoadingAgent.UI!._mObj!;
        LoadingAgent.Release();
        // After the release the agent has no screen, and a late progress call must be ignored
        // without throwing or hiding the object.
        LoadingAgent.ShowProgress(0.5f, "ignored");
        Assert.True(obj.ActiveSelf);

        // Initialize finds the object under the shared name and adopts it, so the player does not
        // get a second screen on top.
        LoadingScreen.Initialize();
        Assert.Same(obj, LoadingScreen.View!.screen);
        Assert.Same(obj, SceneObject.Find(GameConst.LoadingUI_Name));
    }

    [Fact]
    public void Boot_stages_map_onto_one_bar()
    {
        LoadingScreen.Initialize();
        BootProgress.SetListener(LoadingStageProgress.Listener);
        // The listener folds the stage number and the progress within the stage into one bar
        // value; stage 2 at one half stands at 0.5 of the whole.
        BootProgress.Report(2, 0.5f, "");
        Assert.Equal(0.5f, LoadingScreen.View!.bar!.Value, 5);
        Assert.Equal("50%", LoadingScreen.View.percentage!.Value);
        LoadingExtend.InitLuaStateRefresh(1f, "done");
        Assert.Equal(1f, LoadingScreen.View.bar.Value, 5);
    }

    [Fact]
    public void The_background_shows_a_picture_by_name_through_the_sprite_loader()
    {
        // The hook holds load requests until the test answers them, so the time at which the
        // sprite arrives is under the test's control.
        var hook = new Framework.Tests.UI.CountingResourceHook();
        KoCommon.UI.Interface.UIFrameworkServices.Initialize(hook, hook, Framework.Tests.UI.UiWidgetHost.ConfigFile, hook);
        try
        {
            LoadingScreen.Initialize();
            var bg = LoadingScreen.View!.background!;
            LoadingExtend.setLoadingBackImg("1002");
            // Asking again while the first load is pending must not start another; Single below
            // fails if it does.
            LoadingExtend.setLoadingBackImg("1002");
            Assert.Equal("gem", Assert.Single(hook.Waiting).Name);
            var gem = hook.Answer("gem");
            Assert.Same(gem, bg.SceneObject.GetComponent<Image>()!.Sprite);
            LoadingExtend.setLoadingBackImg(null);
            Assert.Equal(1, hook.Loads);
        }
        finally
        {
            // The sprite cache and the framework services are static, so they are emptied even
            // when an assertion fails.
            KoBundle.SpriteLoader.Clear();
            KoCommon.UI.Interface.UIFrameworkServices.Reset();
        }
    }

    /// <summary>
    /// Dispatch only queues an event; stepping the host delivers it. The limit of 50 rounds, about
    /// 0.55 seconds of sleep at 11 ms each, makes a stuck event end in a failed assertion instead
    /// of a hang.
    /// </summary>
    private void Drain()
    {
        for (int i = 0; i < 50 && KoEventTrigger.EventQueue.Count > 0; i++)
        {
            _host.Step();
            Thread.Sleep(11);
        }
    }

    [Fact]
    public void Events_drive_the_screen()
    {
        LoadingScreen.Initialize();
        var v = LoadingScreen.View!;
        var bus = ScriptEventBus.Instance;

        // An integer 1 shows the least bar value, not a full bar, while the double 0.5 further
        // down is taken as a fraction.
        bus.Dispatch(LoadingEventNames.Loading_onProgress, 1, "فشل");
        Drain();
        Assert.Equal(0.024f, v.bar!.Value);
        Assert.Equal("فشل", v.tips!.Value);
        Assert.True(v.tips.KeepDiacritics);

        bus.Dispatch(LoadingEventNames.Loading_onProgress, 0.5, "");
        Drain();
        Assert.Equal(0.5f, v.bar.Value);

        // The web variant leaves the tips as the visible part: bar and background are both
        // switched off.
        bus.Dispatch(LoadingEventNames.Loading_WebGL, 0.3, "web");
        Drain();
        Assert.False(v.bar.SceneObject.ActiveSelf);
        Assert.False(v.background!.SceneObject.ActiveSelf);
        Assert.Equal("web", v.tips.Value);

        int confirmed = 0;
        bus.Dispatch(LoadingEventNames.Loading_onWarning, "careful", (Action)(() => confirmed++));
        Drain();
        Assert.True(v.warning!.ActiveSelf);
        // A new tip closes an open warning.
        bus.Dispatch(LoadingEventNames.Loading_onTips, "next");
        Drain();
        Assert.False(v.warning.ActiveSelf);

        Assert.True(LoadingExtend.IsActive());
        bus.Dispatch(LoadingEventNames.Loading_onClose);
        Drain();
        Assert.False(LoadingExtend.IsActive());
        // Setting a tip on a closed screen changes the text but must not reopen it; ShowLoading
        // does that.
        LoadingExtend.setLoadingTip("hidden tip");
        Assert.False(LoadingExtend.IsActive());
        Assert.Equal("hidden tip", v.tips.Value);
        LoadingExtend.ShowLoading(true);
        Assert.True(LoadingExtend.IsActive());
    }

    [Fact]
    public void Release_removes_the_listeners_and_the_screen()
    {
        LoadingScreen.Initialize();
        var obj = LoadingScreen.View!.screen!;
        LoadingScreen.Release();
        // The object is checked as destroyed after a frame has run.
        _host.Step();
        Assert.True(obj.Destroyed);
        // With the listeners gone this event must neither fail on the released view nor bring a
        // screen back.
        ScriptEventBus.Instance.Dispatch(LoadingEventNames.Loading_onProgress, 0.5, "");
        Drain();
        Assert.False(LoadingExtend.IsActive());
    }

    [Fact]
    public void The_sprite_sheet_animation_writes_its_speed_and_cells_to_its_material()
    {
        var obj = new SceneObject("sheet", typeof(RectTransform));
        obj.AddComponent<Image>();
        var anim = obj.AddComponent<SpriteAnimation2>();
        anim.Cells = 8;
        anim.Speed = 2.5f;
        // Cells and Speed, set as properties, are in the material once a frame has run, whereas
        // SetSpeed below writes to it at once.
        _host.Step();
        var m = anim.ImageSource!.Material!;
        Assert.Equal(2.5f, m.GetFloat("_Speed"));
        Assert.Equal(8, m.GetInt("_Cells"));
        anim.SetSpeed(4f);
        Assert.Equal(4f, m.GetFloat("_Speed"));
    }
}

/*
 * Creates the game's loading view in Initialize and disposes it in Release. The view is reached in
 * two ways: through events, whose handlers pick a number, text or action out of the event data,
 * and through the static methods that LoadingExtend offers to scripts. Both go through _instance,
 * so without a screen they do nothing. SDKBrige must be initialised first, because the view is
 * built with its app tag and channel.
 */
using KoEvent;

/// <summary>The game's loading screen, driven by five events on the script event bus.</summary>
public sealed class LoadingScreen
{
    private static LoadingScreen? _instance;
    private readonly LoadingScreenView _view = new();

    /// <summary>
    /// The handlers are kept in static fields so that Release removes the same delegates that
    /// Initialize added. They look up _instance when called, so they also serve a screen created
    /// after a release.
    /// </summary>
    private static readonly AppEventHandler OnProgress = e => _instance?._view.Update(LastReal(e.Data), e.GetData<string>(), true);
    private static readonly AppEventHandler OnWebGL = e => _instance?._view.Update(LastReal(e.Data), e.GetData<string>(), false);
    private static readonly AppEventHandler OnClose = _ => _instance?._view.Show(false);
    private static readonly AppEventHandler OnTips = e => _instance?._view.SetTipsShown(e.GetData<string>());
    private static readonly AppEventHandler OnWarning = e => _instance?._view.ShowWarning(e.GetData<string>(), LastAction(e.Data));

    public static LoadingScreenView? View => _instance?._view;

    public static void Initialize()
    {
        if (_instance != null) return;
        _instance = new LoadingScreen();
        // Built before the listeners are added, so no event can reach an unbuilt view.
        _instance._view.Build(SDKBrige.GetAppTag(), SDKBrige.GetRealChannelId());
        var bus = ScriptEventBus.Instance;
        bus.AddListener(LoadingEventNames.Loading_onProgress, OnProgress);
        bus.AddListener(LoadingEventNames.Loading_WebGL, OnWebGL);
        bus.AddListener(LoadingEventNames.Loading_onClose, OnClose);
        bus.AddListener(LoadingEventNames.Loading_onTips, OnTips);
        bus.AddListener(LoadingEventNames.Loading_onWarning, OnWarning);
    }

    public static void Release()
    {
        if (_instance == null) return;
        var bus = ScriptEventBus.Instance;
        bus.RemoveListener(LoadingEventNames.Loading_onProgress, OnProgress);
        bus.RemoveListener(LoadingEventNames.Loading_WebGL, OnWebGL);
        bus.RemoveListener(LoadingEventNames.Loading_onClose, OnClose);
        bus.RemoveListener(LoadingEventNames.Loading_onTips, OnTips);
        bus.RemoveListener(LoadingEventNames.Loading_onWarning, OnWarning);
        _instance._view.Dispose();
        _instance = null;
    }

    /// <summary>
    /// Does not pass through LastReal, so a whole number counts here: p = 1 reaches the view as 1,
    /// while an integer 1 in a progress event is skipped.
    /// </summary>
    public static void Refresh(float p, string? tips) => _instance?._view.Update(p, tips ?? "", true);

    public static bool IsActive() => _instance != null && _instance._view.IsShown;

    public static void ShowLoading(bool show) => _instance?._view.Show(show);

    public static void SetTips(string? tips) => _instance?._view.SetTipsText(tips);

    public static void SetBackground(string? name)
    {
        var bg = _instance?._view.background;
        // A missing screen, background or name leaves the picture as it is; an empty name is still
        // passed on.
        if (bg == null || name == null) return;
        bg.setImageByName(name);
    }

    /// <summary>The last action of the list; a script's function counts as one, through its one delegate.</summary>
    internal static Action? LastAction(object?[]? data)
    {
        if (data == null) return null;
        // Searched from the end, skipping other values: ("text", a, 5) gives a, and ("text", a, b)
        // gives b.
        for (int i = data.Length - 1; i >= 0; i--)
        {
            if (data[i] is not (Action or KoScript.ScriptCallback or NLua.LuaFunction)) continue;
            try
            {
                return KoScript.ScriptCallbacks.As<Action>(data[i], c => c.Action);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A callable that cannot be converted ends the search: earlier entries are not
                // tried, and the warning is shown with no action.
                KoCommon.Log.LogFacade.LogError("Loading_onWarning: " + e.Message);
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The last real number of the list. Integers do not count, so the boot chain's (1, text) after a
    /// failed stage keeps the bar at its least value, while a script's 0.5 (a Lua float) moves it.
    /// </summary>
    internal static float LastReal(object?[]? data)
    {
        if (data == null) return 0f;
        // The type decides, then the position: (0.2f, "x", 0.7) gives 0.7, and (0.2f, "x", 1)
        // gives 0.2. The boot chain's opening (0, "") holds no real number and falls through to 0.
        for (int i = data.Length - 1; i >= 0; i--)
        {
            if (data[i] is float f) return f;
            if (data[i] is double d) return (float)d;
        }
        return 0f;
    }
}

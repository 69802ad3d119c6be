/*
 * Drives the game's loading screen on a scene object that may already exist. Build must run first:
 * it takes or creates the object, binds its parts by child path and leaves parts it can't find
 * null, which the other methods tolerate. Update, SetTipsShown and ShowWarning then write to those
 * parts, and a press of the confirm button comes back through OnConfirm. Dispose destroys the
 * object, after which calls do nothing until Build runs again.
 */
using KoEngine;
using KoLauncher.Loading;

/// <summary>The game's view of the "_koLoadingUI" object.</summary>
public sealed class LoadingScreenView
{
    /// <summary>
    /// Floor for the bar only: at p = 0 the bar stands at 0.024 while the label reads "0%".
    /// </summary>
    public const float LeastValue = 0.024f;

    public SceneObject? screen;
    public Slider? bar;
    public Text? tips;
    public Text? percentage;
    public KoUI.KoImage? background;
    public SceneObject? warning;
    public Text? warningText;
    public Action? warningAction;
    private KoUI.EventListener? _confirm;

    public void Build(string appTag, string channel)
    {
        // An object already under this name is reused, so a screen left by the launcher carries
        // on; a template is instantiated only when none is found.
        var obj = SceneObject.Find(KoCommon.Const.GameConst.LoadingUI_Name);
        if (obj == null)
        {
            obj = LoadingTemplates.Instantiate(appTag, channel);
            if (obj != null) obj.Name = KoCommon.Const.GameConst.LoadingUI_Name;
        }
        if (obj == null) return;
        screen = obj;
        EngineObject.DontDestroyOnLoad(obj);
        var t = obj.Transform;
        bar = t.Find("Loading/Slider")?.SceneObject.GetComponent<Slider>();
        tips = t.Find("Loading/Tips")?.SceneObject.GetComponent<Text>();
        if (tips != null) tips.KeepDiacritics = true; // tips show their marks
        percentage = t.Find("Loading/Slider/percentageLbl")?.SceneObject.GetComponent<Text>();
        var back = t.Find("Loading/BackImage")?.SceneObject;
        if (back != null)
        {
            if (back.GetComponent<Image>() == null) back.AddComponent<Image>();
            background = KoUI.KoImage.Create(back);
        }
        warning = t.Find("Loading/warning")?.SceneObject;
        warningText = warning?.Transform.Find("bg/wTips")?.SceneObject.GetComponent<Text>();
        _confirm = KoUI.EventListener.Get(warning?.Transform.Find("bg/btnGrid/wBtn")?.SceneObject);
        if (_confirm != null) _confirm.onClick = OnConfirm;
        ResetValues();
        // Hidden here because a reused object may still have its warning open.
        warning?.SetActive(false);
    }

    public bool IsShown => screen != null && screen.ActiveSelf;

    public void Show(bool shown)
    {
        if (screen == null) return;
        screen.SetActive(shown);
        // Showing and hiding both clear the bar, label and tips, so values have to be written
        // after this call.
        ResetValues();
    }

    private void ResetValues()
    {
        if (bar != null) bar.Value = LeastValue;
        if (percentage != null) percentage.Value = "0%";
        if (tips != null) tips.Value = "";
    }

    public void Update(float p, string? text, bool barShown)
    {
        if (screen == null) return;
        // Must come before the writes below, because Show resets the values.
        if (!screen.ActiveSelf) Show(true);
        // Empty text keeps the current tips and leaves an open warning alone; other text closes
        // the warning through SetTipsShown.
        if (!string.IsNullOrEmpty(text)) SetTipsShown(text);
        background?.SceneObject.SetActive(barShown);
        bar?.SceneObject.SetActive(barShown);
        if (bar != null) bar.Value = Math.Max(p, LeastValue);
        if (percentage != null) percentage.Value = LoadingTemplates.Percent(p);
    }

    /// <summary>Tips update: hides a shown warning and shows the screen.</summary>
    public void SetTipsShown(string? text)
    {
        if (screen == null) return;
        if (warning != null && warning.ActiveSelf) warning.SetActive(false);
        if (!screen.ActiveSelf) Show(true);
        SetTipsText(text);
    }

    /// <summary>Sets the tips text without showing the screen.</summary>
    public void SetTipsText(string? text)
    {
        // The label shapes and orders Arabic itself; shaping here too would draw it reversed.
        if (tips != null) tips.Value = text ?? "";
    }

    public void ShowWarning(string? text, Action? action)
    {
        // Without a warning object the action is neither stored nor run.
        if (warning == null) return;
        warning.SetActive(true);
        if (warningText != null) warningText.Value = text ?? "";
        warningAction = action;
    }

    private void OnConfirm(KoUI.EventListener _)
    {
        // The action is taken out and the dialog closed before the call, so an action that opens
        // another warning doesn't have its text or handler wiped afterwards.
        var a = warningAction;
        warningAction = null;
        warning?.SetActive(false);
        a?.Invoke();
    }

    public void Dispose()
    {
        // The listener may have been destroyed with its scene object, so it is touched only while
        // alive.
        if (_confirm != null && EngineObject.IsAlive(_confirm)) _confirm.onClick = null;
        if (screen != null)
        {
            Show(false);
            EngineObject.Destroy(screen);
        }
        screen = null;
        bar = null;
        tips = null;
        percentage = null;
        background = null;
        warning = null;
        warningText = null;
        warningAction = null;
        _confirm = null;
    }
}

/*
 * Runs the launcher's own update screen, from template to disposal. Build instantiates the
 * template for the app tag and channel, Bind looks up the parts and connects the buttons, and
 * Active shows the result. ShowProgress, ShowTips and ShowWarning then update the screen, while
 * button presses run handlers stored by ShowWarning and SetContact. Missing parts stay null and
 * are skipped. Dispose only lets go of the object, so LoadingScreenView can pick it up by name.
 */
using KoEngine;

namespace KoLauncher.Loading;

/// <summary>The launcher's update screen: bar, percentage, tips, contact button and warning dialog.</summary>
public sealed class LoadingUI
{
    public const float _defaultProcess = 0.024f;

    public SceneObject? _mObj;
    public Slider? _fill1;
    public Text? _percentText;
    public Text? _text;
    public Button? _contactusImg;
    public SceneObject? _mWarningObj;
    public Text? _warningTips;
    public Button? _btn;
    public Button? _installBtn;
    public SceneObject? _installBtnObj;
    public Action? _warningConfirmHandle;
    public Action? _installHandle;
    public Action? _contactConfirmHandle;
    public string _mAppTag = "vormelk";
    public string _mChannelId = "9999";

    public void Build(string objName, string appTag, string channel)
    {
        _mAppTag = appTag;
        _mChannelId = channel;
        var obj = LoadingTemplates.Instantiate(appTag, channel);
        // With no template _mObj stays null, and the show methods then return without doing
        // anything.
        if (obj == null) return;
        // LoadingScreenView.Build searches by name, so this name decides whether the game reuses
        // the object or makes a second one.
        obj.Name = objName;
        EngineObject.DontDestroyOnLoad(obj);
        _mObj = obj;
        Bind();
        Active(true);
    }

    /// <summary>
    /// Needs _mObj to be set. Each lookup ends in null when the child or component is absent.
    /// </summary>
    private void Bind()
    {
        var t = _mObj!.Transform;
        _fill1 = t.Find("Loading/Slider")?.SceneObject.GetComponent<Slider>();
        _text = t.Find("Loading/Tips")?.SceneObject.GetComponent<Text>();
        _percentText = t.Find("Loading/Slider/percentageLbl")?.SceneObject.GetComponent<Text>();
        _contactusImg = t.Find("Loading/contactus")?.SceneObject.GetComponent<Button>();
        var back = t.Find("Loading/BackImage")?.SceneObject.GetComponent<Image>();
        if (back != null)
        {
            // Looks for "loading" under tag and channel, then tag, then default; if none exists
            // the template's own picture stays.
            var sprite = LoadingTemplates.Find<Sprite>(_mAppTag, _mChannelId, "loading");
            if (sprite != null) back.Sprite = sprite;
        }
        _mWarningObj = t.Find("Loading/warning")?.SceneObject;
        if (_mWarningObj != null)
        {
            var w = _mWarningObj.Transform;
            // These paths are relative to the warning object, not to the screen's root.
            _warningTips = w.Find("bg/wTips")?.SceneObject.GetComponent<Text>();
            _btn = w.Find("bg/btnGrid/wBtn")?.SceneObject.GetComponent<Button>();
            _installBtn = w.Find("bg/btnGrid/installBtn")?.SceneObject.GetComponent<Button>();
            _installBtnObj = _installBtn?.SceneObject;
            _mWarningObj.SetActive(false);
        }
        // Listeners are added, not replaced, so binding the same object twice would run each
        // handler twice per press.
        _btn?.OnClick.AddListener(OnConfirm);
        _installBtn?.OnClick.AddListener(OnInstall);
        _contactusImg?.OnClick.AddListener(OnContact);
        Reset();
    }

    private void Reset()
    {
        if (_fill1 != null) _fill1.Value = _defaultProcess;
        if (_percentText != null) _percentText.Value = "0%";
        if (_text != null) _text.Value = "";
    }

    /// <summary>Shows or hides the screen, resetting the bar, percentage and tips.</summary>
    public void Active(bool show)
    {
        if (_mObj == null) return;
        _mObj.SetActive(show);
        Reset();
    }

    public bool IsShown => _mObj != null && _mObj.ActiveSelf;

    public void ShowTips(string? tips)
    {
        if (_mObj == null) return;
        if (!_mObj.ActiveSelf) Active(true);
        if (_text != null) _text.Value = tips ?? "";
    }

    public void ShowProgress(float p, string? tips)
    {
        if (_mObj == null) return;
        // Has to precede the writes, since Active resets the bar, percentage and tips.
        if (!_mObj.ActiveSelf) Active(true);
        // Empty tips leave the last text standing, so a caller can move the bar alone.
        if (!string.IsNullOrEmpty(tips)) ShowTips(tips);
        // Only the bar has a minimum; the label shows the real value. For p = 0.5 they give 0.5
        // and "50%", for p = 0 they give 0.024 and "0%".
        if (_fill1 != null) _fill1.Value = Math.Max(p, _defaultProcess);
        if (_percentText != null) _percentText.Value = LoadingTemplates.Percent(p);
    }

    public void ShowWarning(string text, bool showInstall, Action? confirm, Action? install)
    {
        if (_mWarningObj == null) return;
        _mWarningObj.SetActive(true);
        if (_warningTips != null) _warningTips.Value = text ?? "";
        // Both handlers are overwritten on each call, so a null drops the one from an earlier
        // warning.
        _warningConfirmHandle = confirm;
        _installHandle = install;
        _installBtnObj?.SetActive(showInstall);
    }

    public void SetContact(Action? action) => _contactConfirmHandle = action;

    private void OnConfirm()
    {
        // Cleared and hidden before the call, so the handler can open a new warning that stays
        // visible with its own handlers.
        var a = _warningConfirmHandle;
        _warningConfirmHandle = null;
        _mWarningObj?.SetActive(false);
        a?.Invoke();
    }

    private void OnInstall()
    {
        var a = _installHandle;
        _installHandle = null;
        _mWarningObj?.SetActive(false);
        a?.Invoke();
    }

    private void OnContact()
    {
        var a = _contactConfirmHandle;
        // The contact handler runs once per SetContact; clearing it first lets the handler
        // register its successor.
        _contactConfirmHandle = null;
        a?.Invoke();
    }

    /// <summary>Drops every reference; the screen object stays in the scene for the game's loading screen.</summary>
    public void Dispose()
    {
        // The buttons outlive this instance along with the screen object, so without this they
        // would go on calling its handlers.
        _btn?.OnClick.RemoveAllListeners();
        _installBtn?.OnClick.RemoveAllListeners();
        _contactusImg?.OnClick.RemoveAllListeners();
        _mObj = null;
        _fill1 = null;
        _percentText = null;
        _text = null;
        _contactusImg = null;
        _mWarningObj = null;
        _warningTips = null;
        _btn = null;
        _installBtn = null;
        _installBtnObj = null;
        _warningConfirmHandle = null;
        _installHandle = null;
        _contactConfirmHandle = null;
    }
}

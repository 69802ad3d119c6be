using KoCommon.UI.Interface;
using KoEvent;
using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>
/// Marks a label as localised: its key goes to the scripts (event 939 through the resource side)
/// when the label starts, whenever it is enabled again and on every "App_ChangeLanguage".
/// </summary>
public sealed class KoLocalize : Component
{
    public const string ChangeLanguageEvent = "App_ChangeLanguage";

    public string key = string.Empty;
    private bool _started;
    private readonly AppEventHandler _onLanguage;

    public KoLocalize() => _onLanguage = _ => Localize();

    public static KoLocalize? Get(SceneObject? obj) => UIPluginFactory.FindOrAdd<KoLocalize>(obj);

    public void SetKey(string? value) => key = value ?? string.Empty;

    protected override void Start()
    {
        _started = true;
        Localize();
        LuaBridge.AddListener(ChangeLanguageEvent, _onLanguage);
    }

    protected override void OnEnable()
    {
        if (_started) Localize();
    }

    protected override void OnDestroy() => LuaBridge.RemoveListener(ChangeLanguageEvent, _onLanguage);

    /// <summary>Hands the key, the transform and the label kind (1 text, 2 text mesh, 3 right-to-left) to the scripts.</summary>
    public void Localize()
    {
        if (string.IsNullOrEmpty(key) && UILabels.PlainText(SceneObject) is { } label) key = label.Value;
        if (string.IsNullOrEmpty(key)) return;
        int kind = GetComponent<KoText>() != null ? 1
            : GetComponent<KoMeshText>() != null ? 2
            : GetComponent<KoRTLMeshText>() != null ? 3
            : 1;
        UIFrameworkServices.LocalizeText(key, Transform, kind);
    }
}

/*
 * Wraps a Toggle together with its label, which may be a plain Text or a TextMeshLabel, and its
 * check mark's object. Create caches the toggle and both kinds of label; the label and graphic
 * getters search again when their cached object is gone. Where both labels exist the plain one
 * wins, for the colour as well as in getTextComponent.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' toggle, with its label's colour and its check mark's object.</summary>
public sealed class KoToggle : Component
{
    private Toggle? _toggle;
    private Text? _text;
    private TextMeshLabel? _textPro;
    private SceneObject? _graphicGo;

    public static KoToggle? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoToggle>(obj);
        if (w == null) return null;
        w._toggle = w.GetComponent<Toggle>();
        w._text = FirstPlainText(w.SceneObject);
        w._textPro = w.GetComponentInChildren<TextMeshLabel>(true);
        return w;
    }

    /// <summary>The first UI text of the object and its descendants that is not a text-mesh label.</summary>
    internal static Text? FirstPlainText(SceneObject obj)
    {
        // TextMeshLabel is itself a Text, so the search returns both kinds and the labels have to
        // be skipped by type.
        foreach (var t in obj.GetComponentsInChildren<Text>(true))
            if (t is not TextMeshLabel) return t;
        return null;
    }

    private Toggle? Tg => EngineObject.IsAlive(_toggle) ? _toggle : null;

    public bool isOn
    {
        get => Tg?.IsOn ?? false;
        set { if (Tg is { } t) t.IsOn = value; }
    }

    public bool interactable
    {
        get => Tg?.Interactable ?? false;
        set { if (Tg is { } t) t.Interactable = value; }
    }

    public void setEnabled(bool flag)
    {
        if (Tg is { } t) t.Enabled = flag;
    }

    public void Select() => Tg?.Select();

    public void addValueChanged(Action<bool>? handler)
    {
        if (handler != null) Tg?.OnValueChanged.AddListener(handler);
    }

    public Color color
    {
        get
        {
            // Reading uses only the cached labels and falls back to white; unlike the setter, it
            // does not search for a new one.
            if (EngineObject.IsAlive(_text)) return _text!.Color;
            if (EngineObject.IsAlive(_textPro)) return _textPro!.Color;
            return new Color(1, 1, 1, 1);
        }
        set
        {
            if (EngineObject.IsAlive(_text)) { _text!.Color = value; return; }
            // Reached only without a live plain text; looks for a label that was added or replaced
            // since Create.
            _textPro = getTextProComponent();
            if (_textPro != null) _textPro.Color = value;
        }
    }

    public Text? getTextComponent()
    {
        if (EngineObject.IsAlive(_text)) return _text;
        _text = FirstPlainText(SceneObject);
        // The fallback label is not stored in _text, so a plain text added later is still found by
        // the next call.
        return _text ?? getTextProComponent();
    }

    public TextMeshLabel? getTextProComponent()
    {
        if (!EngineObject.IsAlive(_textPro)) _textPro = SceneObject.GetComponentInChildren<TextMeshLabel>(true);
        return _textPro;
    }

    public SceneObject? getGraphicGo()
    {
        // Looked up on first use and again once the cached object is destroyed; a toggle without a
        // live graphic gives null.
        if (!EngineObject.IsAlive(_graphicGo) && Tg?.Graphic is { } g && EngineObject.IsAlive(g)) _graphicGo = g.SceneObject;
        return EngineObject.IsAlive(_graphicGo) ? _graphicGo : null;
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        // Goes through Tg, so it has to come before _toggle is cleared.
        Tg?.OnValueChanged.RemoveAllListeners();
        _toggle = null;
        _text = null;
    }
}

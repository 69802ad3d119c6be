namespace KoEngine;

/// <summary>
/// A one-line text input. A click (or Enter while selected) gives it the focus; while focused, typed
/// characters go in at the caret, each through <see cref="OnValidateInput"/> and the character limit,
/// Backspace and Delete remove, Left, Right, Home and End move the caret, and Enter ends the edit.
/// Leaving the field (another object selected) also ends it. Read-only fields take the focus and no text.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private int _caret;
    [NonSerialized] private int _endedFrame = -1;
    [NonSerialized] private int _placedCaret = -1;
    [NonSerialized] private string? _placedText;
    [NonSerialized] private float _blinkStart;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The caret, blinking while the field is focused; placed from its parent's left edge (make it
    /// a child of the text label, anchored left) by the width of the text before the caret.</summary>
    public Graphic? CaretGraphic { get; set; }

    /// <summary>Seconds of one blink (shown for the first half).</summary>
    public float CaretBlinkPeriod { get; set; } = 1f;

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Per typed character: (text so far, caret position, character) to the character to insert, '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter or the focus leaving).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    protected override void Awake()
    {
        TextComponent ??= Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        Placeholder ??= Transform.Find("Placeholder")?.SceneObject.GetComponent<Graphic>();
        CaretGraphic ??= (Transform.Find("Text/Caret") ?? Transform.Find("Caret"))?.SceneObject.GetComponent<Graphic>();
        Show();
        UpdateCaret();
    }

    protected override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
    }

    /// <summary>Takes the focus and selects the field.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !SceneObject.ActiveInHierarchy) return;
        Select();
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
        _blinkStart = Time.UnscaledTime;
        UpdateCaret();
    }

    /// <summary>Ends the edit: the focus goes and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _endedFrame = Time.FrameCount;
        UpdateCaret();
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) ActivateInputField();
    }

    // Enter on a selected field that is not editing starts an edit; the Enter that ended one does not.
    public void OnSubmit(BaseEventData eventData)
    {
        if (!IsFocused && _endedFrame != Time.FrameCount) ActivateInputField();
    }

    public void OnSelect(BaseEventData eventData) { }

    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    protected override void Update()
    {
        if (!IsFocused) return;
        bool backspace = Input.GetKeyDown(KeyCode.Backspace), enter = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) CaretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (backspace) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete) && !ReadOnly && _caret < _text.Length) SetText(_text.Remove(_caret, 1), true);
        ReadOnlySpan<char> typed = Input.Current.TypedChars;
        for (int i = 0; i < typed.Length && IsFocused; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (!backspace) Backspace(); }
            else if (c == '\n') enter = true;
            else Insert(c);
        }
        if (enter) DeactivateInputField();
        UpdateCaret();
    }

    /// <summary>Shows the caret in the blink's first half while focused and moves it when the text or its place changed.</summary>
    private void UpdateCaret()
    {
        if (CaretGraphic == null) return;
        float period = CaretBlinkPeriod > 0f ? CaretBlinkPeriod : 1f;
        bool visible = IsFocused && (Time.UnscaledTime - _blinkStart) % period < period * 0.5f;
        if (CaretGraphic.Enabled != visible) CaretGraphic.Enabled = visible;
        if (!IsFocused || (_placedCaret == _caret && ReferenceEquals(_placedText, _text))) return;
        _placedCaret = _caret;
        _placedText = _text;
        if (CaretGraphic.Transform is not RectTransform caret) return;
        float x = 0f;
        if (TextComponent != null && _caret > 0)
            x = TextMeasure.Measure(_text[.._caret], TextComponent.FontSize, 0f, TextComponent.Fonts ?? FontChain.Default).X;
        caret.AnchoredPosition = new System.Numerics.Vector2(x, caret.AnchoredPosition.Y);
        // A moved caret shows at once.
        _blinkStart = Time.UnscaledTime;
    }

    private void Backspace()
    {
        if (ReadOnly || _caret == 0) return;
        int at = _caret - 1;
        SetText(_text.Remove(at, 1), true);
        _caret = at;
    }

    private void Insert(char c)
    {
        if (ReadOnly || (CharacterLimit > 0 && _text.Length >= CharacterLimit)) return;
        if (OnValidateInput is { } validate)
        {
            try
            {
                c = validate(_text, _caret, c);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                return;
            }
            if (c == '\0') return;
        }
        int at = _caret;
        SetText(_text.Insert(at, c.ToString()), true);
        _caret = Math.Min(at + 1, _text.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}

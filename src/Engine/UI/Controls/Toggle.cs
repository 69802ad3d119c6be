namespace KoEngine;

/// <summary>An on/off control: a click or Enter flips it; its check-mark graphic shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, ISelectHandler
{
    private bool _isOn;

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void Awake()
    {
        Graphic ??= (Transform.Find("Background/Checkmark") ?? Transform.Find("Checkmark"))?.SceneObject.GetComponent<Graphic>();
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Flip();
    }

    public void OnSubmit(BaseEventData eventData) => Flip();

    public void OnSelect(BaseEventData eventData) { }

    private void Flip()
    {
        if (IsInteractable() && SceneObject.ActiveInHierarchy) IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}

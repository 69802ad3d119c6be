namespace KoEngine;

/// <summary>
/// A clickable UI control: a click of the left button (or finger) through the event system, or Enter
/// while it is selected, raises <see cref="OnClick"/>. A graphic on its object or below catches the pointer.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler, ISelectHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Raises the click as a pointer would.</summary>
    public void Click()
    {
        if (IsInteractable() && SceneObject.ActiveInHierarchy) OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Click();
    }

    public void OnSubmit(BaseEventData eventData) => Click();

    public void OnSelect(BaseEventData eventData) { }
}

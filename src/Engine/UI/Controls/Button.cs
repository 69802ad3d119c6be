using System.Numerics;

namespace KoEngine;

/// <summary>
/// A clickable UI control: a press and release of the left mouse button (or finger 0) inside its
/// rectangle raises <see cref="OnClick"/>.
/// </summary>
public class Button : Component
{
    private bool _pressedInside;

    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Raises the click as a pointer would.</summary>
    public void Click()
    {
        if (Interactable && SceneObject.ActiveInHierarchy) OnClick.Invoke();
    }

    protected override void Update()
    {
        if (!Interactable || Transform is not RectTransform rect) return;
        var p = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0)) _pressedInside = rect.ContainsWorldPoint(p);
        if (Input.GetMouseButtonUp(0))
        {
            bool inside = _pressedInside && rect.ContainsWorldPoint(p);
            _pressedInside = false;
            if (inside) OnClick.Invoke();
        }
    }
}

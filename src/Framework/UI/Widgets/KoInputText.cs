/*
 * Wraps the InputField beside it so that scripts can write and read its text, listen for edits and
 * set its limits. Create finds or adds the widget and stores the field; the other members reach it
 * through Field, which is null once the field is missing or destroyed, so that setters then do
 * nothing and getters return a plain default. Dispose, also run from OnDestroy, detaches the
 * handlers and drops the field until Create looks it up again.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' text input field; Arabic text is shaped before it is written in.</summary>
public sealed class KoInputText : Component
{
    private InputField? _field;

    public static KoInputText? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoInputText>(obj);
        if (w == null) return null;
        w._field = w.GetComponent<InputField>();
        return w;
    }

    private InputField? Field => EngineObject.IsAlive(_field) ? _field : null;

    public void setText(string? text)
    {
        if (Field is not { } f) return;
        // Null is written as an empty string, so it clears the field, and the shaper is not handed
        // a null.
        text ??= "";
        // Contextual forms only: the field's label orders bidirectional lines itself.
        if (ArabicShaper.ContainsRightToLeft(text)) text = ArabicShaper.ToPresentationForms(text, removeDiacritics: true);
        f.Text = text;
    }

    /// <summary>
    /// Returns what the field holds, so after setText with Arabic that is the shaped text without
    /// diacritics, not the string passed in.
    /// </summary>
    public string getText() => Field?.Text ?? "";

    public void addValueChange(Action<string>? handler)
    {
        if (handler != null) Field?.OnValueChanged.AddListener(handler);
    }

    public void addEndEdit(Action<string>? handler)
    {
        if (handler != null) Field?.OnEndEdit.AddListener(handler);
    }

    public void setValidateInput(Func<string, int, char, char>? validator)
    {
        // Assigned, not added: a new validator replaces the earlier one, and null removes it.
        if (Field is { } f) f.OnValidateInput = validator;
    }

    public int characterLimit
    {
        get => Field?.CharacterLimit ?? 0;
        set { if (Field is { } f) f.CharacterLimit = value; }
    }

    public bool readOnly
    {
        get => Field?.ReadOnly ?? false;
        set { if (Field is { } f) f.ReadOnly = value; }
    }

    public bool isFocused => Field?.IsFocused ?? false;

    public void interactable(bool flag)
    {
        if (Field is { } f) f.Interactable = flag;
    }

    public void Select()
    {
        if (Field is not { } f) return;
        f.Select();
        f.ActivateInputField();
    }

    /// <summary>The desktop has no phone keyboard line to hide; the flag is taken and the line stays hidden.</summary>
    public void setHideInput(bool flag) { }

    public InputField? getTextComponent() => Field;

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        if (Field is { } f)
        {
            // Must run before _field is cleared, as Field would then give null. Handlers are not
            // tracked one by one, so both events are emptied whole.
            f.OnValidateInput = null;
            f.OnValueChanged.RemoveAllListeners();
            f.OnEndEdit.RemoveAllListeners();
        }
        _field = null;
    }
}

using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>
/// The rich-text plug-in over the object's plain UI text. It raises no link clicks of its own; while
/// the text was not found every operation does nothing and reads give 0 or empty text.
/// </summary>
public sealed class HyperTextHandle : IRichTextPlugin
{
    private Text? _text;
    private bool _valid;
    private Action<string>? _linkHandle;

    public bool Valid => _valid;

    /// <summary>The handler kept by <see cref="RegisterLinkHandle"/>.</summary>
    public Action<string>? LinkHandle => _linkHandle;

    public void Init(SceneObject? obj)
    {
        _text = EngineObject.IsAlive(obj) ? UILabels.PlainText(obj!) : null;
        _valid = _text != null;
        if (!_valid && EngineObject.IsAlive(obj)) LogFacade.LogError("can't have HyperText obj Name=" + obj!.Name);
    }

    public void RegisterLinkHandle(Action<string>? linkHandle)
    {
        if (IsValid) _linkHandle = linkHandle;
    }

    public string Text
    {
        get => IsValid ? _text!.Value : string.Empty;
        set
        {
            if (IsValid) _text!.Value = value ?? string.Empty;
        }
    }

    public float GetPreferredWidth() => IsValid ? _text!.PreferredWidth : 0f;
    public float GetPreferredHeight() => IsValid ? _text!.PreferredHeight : 0f;
    public float GetWidth() => IsValid && _text!.RectTransform is { } rt ? rt.SizeDelta.X : 0f;
    public float GetHeight() => IsValid && _text!.RectTransform is { } rt ? rt.SizeDelta.Y : 0f;

    public void SetSize(float width, float height)
    {
        if (IsValid && _text!.RectTransform is { } rt) rt.SizeDelta = new System.Numerics.Vector2(width, height);
    }

    public void SetAlignment(int anchor)
    {
        if (IsValid && anchor is >= 0 and <= 8) _text!.Alignment = (TextAnchor)anchor;
    }

    public void SetHorizontalWrapMode(int overflow)
    {
        if (IsValid) _text!.HorizontalOverflow = overflow == 1 ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
    }

    public void SetVerticalWrapMode(int overflow)
    {
        if (IsValid) _text!.VerticalOverflow = overflow == 1 ? VerticalWrapMode.Overflow : VerticalWrapMode.Truncate;
    }

    /// <summary>Reports a clicked link to the registered handler (a plug-in that detects links calls this).</summary>
    public void RaiseLink(string link)
    {
        if (IsValid) _linkHandle?.Invoke(link);
    }

    public void Release()
    {
        if (_valid)
        {
            _text = null;
            _linkHandle = null;
        }
        _valid = false;
    }

    // A text destroyed under the plug-in counts as gone.
    private bool IsValid => _valid && EngineObject.IsAlive(_text);
}

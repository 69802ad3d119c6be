using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Text that may carry links, bound to one scene object.</summary>
public interface IRichTextPlugin
{
    void Init(SceneObject? obj);
    /// <summary>The callback gets the clicked link's text.</summary>
    void RegisterLinkHandle(Action<string>? linkHandle);
    string Text { get; set; }
    float GetPreferredHeight();
    float GetPreferredWidth();
    float GetWidth();
    float GetHeight();
    void SetSize(float width, float height);
    /// <summary>Upper-left 0 to lower-right 8.</summary>
    void SetAlignment(int anchor);
    /// <summary>Wrap 0, overflow 1.</summary>
    void SetHorizontalWrapMode(int overflow);
    /// <summary>Truncate 0, overflow 1.</summary>
    void SetVerticalWrapMode(int overflow);
    void Release();
}

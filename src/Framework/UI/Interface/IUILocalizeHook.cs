using KoEngine;

namespace KoCommon.UI.Interface;

/// <summary>Localisation for the UI library.</summary>
public interface IUILocalizeHook
{
    void LocalizeText(string key, Transform? target, int mode);
    string Translate(string text);
}

namespace KoCommon.UI.Interface;

/// <summary>Notices from the UI library.</summary>
public interface IUINoticeHook
{
    void Notify(string text);
}

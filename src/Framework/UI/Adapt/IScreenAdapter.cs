namespace ScreenAdapt;

/// <summary>An element that lays itself out for the current reading direction.</summary>
public interface IScreenAdapter
{
    void OnChange();
    void OnArab();
    void OnEnglish();
}

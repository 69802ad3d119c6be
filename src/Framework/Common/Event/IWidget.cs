namespace KoEvent;

/// <summary>A scene widget with an id that can destroy itself or its scene object.</summary>
public interface IWidget
{
    int WidgetID { get; }
    void DestroyWidget();
    void DestroySceneObject();
}

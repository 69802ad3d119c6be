using System.Numerics;

namespace RaInput;

/// <summary>The platform's raw input for one frame: touches, mouse button 0, pointer position, wheel, UI hit test.</summary>
public interface IInputSource
{
    /// <summary>Android or iOS: touches instead of the mouse.</summary>
    bool IsMobilePlatform { get; }

    int TouchCount { get; }

    InputTouch GetTouch(int index);

    bool GetMouseButtonDown(int button);

    bool GetMouseButtonUp(int button);

    bool GetMouseButton(int button);

    Vector2 MousePosition { get; }

    /// <summary>The wheel's scroll this frame; 0 when it did not turn.</summary>
    float MouseWheel { get; }

    /// <summary>The UI event system, or null when the scene has none.</summary>
    IUIEventSystem? EventSystem { get; }
}

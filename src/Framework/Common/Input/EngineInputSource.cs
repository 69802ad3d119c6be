using System.Numerics;
using KoEngine;

namespace RaInput;

/// <summary>The engine's input as the input manager reads it: its touches, mouse button 0, position and wheel.</summary>
public sealed class EngineInputSource : IInputSource
{
    public static readonly EngineInputSource Instance = new();

    public bool IsMobilePlatform => Application.IsMobilePlatform;

    public int TouchCount => Input.TouchCount;

    public InputTouch GetTouch(int index)
    {
        var t = Input.GetTouch(index);
        return new InputTouch(t.FingerId, t.Position, t.DeltaPosition, (InputTouchPhase)(int)t.Phase, t.DeltaTime, t.TapCount);
    }

    public bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    public bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public Vector2 MousePosition => Input.MousePosition;

    public float MouseWheel => Input.MouseScrollDelta.Y;

    /// <summary>The UI event system: <see cref="UIEventSystem"/> when set, else the engine's current one;
    /// without either the input code treats every pointer as over the world.</summary>
    public IUIEventSystem? EventSystem => UIEventSystem ?? EngineUIEventSystem.ForCurrent();

    /// <summary>Replaces the engine's event system for the input code (tests, other UI layers).</summary>
    public static IUIEventSystem? UIEventSystem { get; set; }
}

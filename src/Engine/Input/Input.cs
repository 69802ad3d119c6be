using System.Numerics;

namespace KoEngine;

/// <summary>Input of the current frame. Positions are window pixels with the origin at the bottom-left, y up.</summary>
public static class Input
{
    private static InputState State => EngineWorld.Current.Input;

    /// <summary>The state the backend fills each frame.</summary>
    public static InputState Current => State;

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
    public static bool MousePresent => State.MousePresent;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static string InputString => State.InputString;

    /// <summary>Where touches come from (default: the mouse as finger 0). Tests inject a <see cref="TouchPointSource"/>.</summary>
    public static ITouchSource TouchSource
    {
        get => State.TouchSource;
        set => State.TouchSource = value ?? new MouseTouchSource();
    }

    public static int TouchCount => State.TouchSource.TouchCount;
    public static Touch GetTouch(int index) => State.TouchSource.GetTouch(index);
    public static bool TouchSupported => true;
    public static bool MultiTouchEnabled { get; set; } = true;
}

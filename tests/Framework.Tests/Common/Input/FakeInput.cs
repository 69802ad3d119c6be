using System.Numerics;
using RaInput;

namespace Framework.Tests.Common.Input;

/// <summary>Raw input set by the test for each frame.</summary>
public sealed class FakeInput : IInputSource
{
    public bool IsMobilePlatform { get; set; }
    public List<InputTouch> Touches { get; } = new();
    public bool Down, Up, Held;
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public FakeEventSystem? Ui { get; set; }
    public IUIEventSystem? EventSystem => Ui;
    public int TouchCount => Touches.Count;
    public InputTouch GetTouch(int index) => Touches[index];
    public bool GetMouseButtonDown(int button) => button == 0 && Down;
    public bool GetMouseButtonUp(int button) => button == 0 && Up;
    public bool GetMouseButton(int button) => button == 0 && Held;

    public void Touch(params (int finger, float x, float y, InputTouchPhase phase)[] touches)
    {
        Touches.Clear();
        foreach (var t in touches) Touches.Add(new InputTouch(t.finger, new Vector2(t.x, t.y), Vector2.Zero, t.phase));
    }

    public void Mouse(bool down, bool up, bool held, float x, float y, float wheel = 0)
    {
        Down = down;
        Up = up;
        Held = held;
        MousePosition = new Vector2(x, y);
        MouseWheel = wheel;
    }
}

public sealed class FakeEventSystem : IUIEventSystem
{
    public bool MouseOverUI;
    public HashSet<int> FingersOverUI { get; } = new();
    public bool IsPointerOverUI() => MouseOverUI;
    public bool IsPointerOverUI(int fingerId) => FingersOverUI.Contains(fingerId);
    public int DragThreshold { get; set; } = 10;
}

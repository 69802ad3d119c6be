namespace RaInput;

/// <summary>One tracked pointer: how its press started (0 none, 1 over the world, 2 over the UI) and whether it is down.</summary>
public struct PointerState
{
    public int pressKind;
    public int pressed;
}

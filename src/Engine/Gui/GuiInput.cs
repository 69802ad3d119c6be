using System.Numerics;

namespace KoEngine;

/// <summary>The pointer as the GUI sees it for one frame: position with the origin at the top left.</summary>
public struct GuiInput
{
    public Vector2 MousePosition;
    public bool MouseDown;
    public bool MouseUp;
    public bool MouseHeld;
    public float Wheel;

    /// <summary>Reads the engine input of this frame; the GUI's y runs downwards from the top of the screen.</summary>
    public static GuiInput FromEngine(int screenHeight)
    {
        var p = Input.MousePosition;
        return new GuiInput
        {
            MousePosition = new Vector2(p.X, screenHeight - p.Y),
            MouseDown = Input.GetMouseButtonDown(0),
            MouseUp = Input.GetMouseButtonUp(0),
            MouseHeld = Input.GetMouseButton(0),
            Wheel = Input.MouseScrollDelta.Y,
        };
    }
}

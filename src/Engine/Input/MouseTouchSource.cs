namespace KoEngine;

/// <summary>The desktop's touches: the left mouse button is finger 0 at the mouse position.</summary>
public sealed class MouseTouchSource : TouchPointSource
{
    public override void Update(InputState input, float deltaTime)
    {
        if (input.GetMouseButton(0)) SetFinger(0, input.MousePosition);
        else LiftFinger(0);
        base.Update(input, deltaTime);
    }
}

namespace RaInput;

/// <summary>Pointer gestures for the scene's camera controls.</summary>
public interface ITouchGestureSource
{
    TouchSample GetTouchSample();

    /// <summary>The gesture mode as a number (see <see cref="GestureMode"/>).</summary>
    int UpdateGesture();
}

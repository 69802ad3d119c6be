namespace RaInput;

/// <summary>Phase of one touch in a frame.</summary>
public enum InputTouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

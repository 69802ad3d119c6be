namespace RaInput;

/// <summary>One point of a multi-touch event: the touch's index in that frame's list and its position.</summary>
public readonly record struct TouchPointRecord(int Index, float X, float Y);

namespace KoEngine;

/// <summary>Which mouse button a pointer event is for; a finger is the left button.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

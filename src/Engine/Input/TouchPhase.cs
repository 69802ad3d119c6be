/*
 * Stage of a finger's contact, as TouchPointSource reports it each frame.
 */
namespace KoEngine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

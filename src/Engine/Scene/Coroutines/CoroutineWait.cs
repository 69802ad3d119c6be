/*
 * Names what a coroutine waits for, which selects the scheduler's test.
 */
namespace KoEngine;

internal enum CoroutineWait
{
    Running,
    NextFrame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    Instruction,
    Task,
    Child,
}

/*
 * Tells a component's Invoke which lifecycle callback to run.
 */
namespace KoEngine;

internal enum LifecycleCall
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
    Focus,
    Pause,
    Quit,
}

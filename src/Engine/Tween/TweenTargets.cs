namespace KoEngine;

/// <summary>Tells the safe mode whether a tween's target still exists.</summary>
internal static class TweenTargets
{
    public static bool IsDestroyed(object target) => target is EngineObject o && o.Destroyed;
}

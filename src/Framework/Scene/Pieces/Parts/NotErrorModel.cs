using KoEngine;

namespace KoScene;

/// <summary>Gives a part's model a receiver for its "resetEvent" animation events, which mean nothing on a part.</summary>
public sealed class NotErrorModel : Component
{
    public void resetEvent(AnimationEvent animationEvent) { }
}

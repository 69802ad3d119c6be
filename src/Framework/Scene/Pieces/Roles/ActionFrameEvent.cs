using KoEngine;

namespace KoScene;

/// <summary>A receiver for a role model's animation frame events; the hooks do nothing here.</summary>
public class ActionFrameEvent : Component
{
    protected virtual void enterAttackEvent(AnimationEvent animationEvent) { }

    public virtual void enterAttackBackEvent(AnimationEvent animationEvent) { }

    public virtual void enterUpEvent(AnimationEvent animationEvent) { }

    protected virtual void resetEvent(AnimationEvent animationEvent) { }
}

using KoEngine;

namespace KoScene;

/// <summary>The frame-event receiver of a role model that knows its entity; the hooks do nothing here.</summary>
public class RoleActionFrameEvent : ActionFrameEvent
{
    private QiziEntity? _entity;

    public QiziEntity? Entity => EngineObject.IsAlive(_entity) ? _entity : null;

    public void SetFSM(QiziEntity? entity) => _entity = entity;

    protected override void enterAttackEvent(AnimationEvent animationEvent) { }

    public override void enterAttackBackEvent(AnimationEvent animationEvent) { }

    public override void enterUpEvent(AnimationEvent animationEvent) { }

    protected override void resetEvent(AnimationEvent animationEvent) { }
}

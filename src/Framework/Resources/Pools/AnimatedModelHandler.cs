/*
 * Pools models whose animators run only while an instance is handed out. The animator and its
 * first state are recorded on the PoolObj marker, either on the template or at the first hand-out.
 * Unpark saves scale and active flag and starts the animator; Park restores them, rewinds the
 * animation and stops it.
 */
using KoEngine;

namespace KoBundle;

/// <summary>Model pool: instances come back enabled at their first animator state, parked with the animator off.</summary>
public sealed class AnimatedModelHandler : ResourceInstancePool
{
    protected override void LoadTemplate(BundleEntry entry)
    {
        base.LoadTemplate(entry);
        if (template != null) RecordAnimator(template);
    }

    private static void RecordAnimator(SceneObject obj)
    {
        var marker = obj.GetComponent<PoolObj>();
        // An animator recorded earlier is kept, so the hash of the first state is not overwritten
        // by a later one.
        if (marker == null || marker.AnimContorl != null) return;
        var animator = obj.GetComponent<Animator>();
        if (animator == null) return;
        marker.firstNameHash = animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        marker.AnimContorl = animator;
        animator.LogWarnings = false;
        animator.Enabled = false;
    }

    protected override void Unpark(SceneObject obj)
    {
        base.Unpark(obj);
        var marker = obj.GetComponent<PoolObj>();
        // Taken at each hand-out, before the caller can change the object, so Park can undo
        // changes to scale and active flag.
        marker?.SetRecode(new PooledModelState { Scale = obj.Transform.LocalScale, Active = obj.ActiveSelf });
        if (marker != null && marker.AnimContorl == null)
        {
            var animator = obj.GetComponent<Animator>();
            if (animator != null)
            {
                marker.firstNameHash = animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
                marker.AnimContorl = animator;
                animator.LogWarnings = false;
            }
        }
        if (marker?.AnimContorl != null) marker.AnimContorl.Enabled = true;
    }

    protected override void Park(SceneObject obj)
    {
        base.Park(obj);
        // Without a saved state the object stays active; with one, the saved flag decides below.
        if (!obj.ActiveSelf) obj.SetActive(true);
        var marker = obj.GetComponent<PoolObj>();
        if (marker?.GetRecode() is PooledModelState state)
        {
            obj.Transform.LocalScale = state.Scale;
            obj.SetActive(state.Active);
        }
        var animator = marker?.AnimContorl;
        if (animator == null) return;
        animator.SetFloat("action", 0f);
        animator.SetFloat("speed", 0f);
        // Zero means no state hash to return to, so the rewind is skipped.
        if (marker!.firstNameHash != 0)
        {
            animator.Play(marker.firstNameHash);
            // A zero time step applies the state chosen by Play without advancing it, and has to
            // run before the animator is disabled.
            animator.Update(0f);
        }
        animator.Enabled = false;
    }

    protected override void ReleaseBundle() => ResFacade.ReleaseBundle(Name, true);
}

/*
 * Two ways of setting an animator float share one blend slot. PlayAnimation writes the value at
 * once and empties the slot, while CrossfadeAnimation only stores a name, target and damping time,
 * which Update then applies frame by frame. The pose methods all write "action" through
 * PlayAnimation, so starting a pose also ends a running speed blend. While paused, new
 * PlayAnimation and CrossfadeAnimation calls are dropped, not queued, but a blend already in the
 * slot survives and carries on after Resume.
 */
using KoEngine;

namespace KoScene;

/// <summary>
/// Drives a role model's animator: sets the "action" value that picks a pose or motion, blends a
/// float (usually "speed") towards a target every frame, fires the death and jump triggers, and
/// pauses or resumes the animator. Triggers and the speed reset work while paused; the rest waits.
/// </summary>
public class AnimatorWidget : Component
{
    public const int StandAction = 8080;
    public const int ReviveAction = 4020;
    public const int SitAction = 2030;
    public const float SpeedDampTime = 0.12f;

    private const string ActionName = nameof(AnimatorParam.action);
    private const string SpeedName = nameof(AnimatorParam.speed);
    private const string DeadName = nameof(AnimatorParam.dead);
    private const string Dead2Name = nameof(AnimatorParam.dead2);
    private const string JumpName = nameof(AnimatorParam.jump);
    private const string JumpEndName = nameof(AnimatorParam.jumpEnd);

    private bool _paused;
    private Animator? _animator;
    private Animation? _animation;
    private string? _blendParameter;
    private float _blendTarget;
    private float _dampTime;

    public bool Pausing => _paused;

    /// <summary>
    /// Liveness is checked on each read, so once the animator is destroyed callers get null and
    /// their calls do nothing.
    /// </summary>
    public Animator? Animator => EngineObject.IsAlive(_animator) ? _animator : null;

    public Animation? Animation => EngineObject.IsAlive(_animation) ? _animation : null;

    /// <summary>The float parameter blended every frame; none while no blend runs.</summary>
    public string? BlendParameter => _blendParameter;

    public float BlendTarget => _blendTarget;

    public float DampTime => _dampTime;

    protected override void Awake()
    {
        // An animator is added when the object has none, whereas the legacy animation stays
        // optional and may be null.
        _animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        _animation = GetComponent<Animation>();
        _animator.LogWarnings = false;
    }

    protected override void Update()
    {
        // Reaching the target does not end the blend; it is reapplied each frame until
        // PlayAnimation clears the name or another crossfade replaces it.
        if (_paused || string.IsNullOrEmpty(_blendParameter)) return;
        Animator?.SetFloat(_blendParameter, _blendTarget, _dampTime, Time.DeltaTime);
    }

    public void PlayAnimation(string parameterName, float value)
    {
        if (_paused || string.IsNullOrEmpty(parameterName)) return;
        var animator = Animator;
        if (animator == null) return;
        animator.SetFloat(parameterName, value);
        // Without this, Update would keep pulling a value just written back towards the old blend
        // target.
        _blendParameter = null;
        _dampTime = 0;
        _blendTarget = value;
    }

    /// <summary>
    /// The cast selects the float overload; without it this method would call itself endlessly.
    /// </summary>
    public void PlayAnimation(string parameterName, int value) => PlayAnimation(parameterName, (float)value);

    public void CrossfadeAnimation(string parameterName, float dampTime, float value)
    {
        if (_paused) return;
        _blendParameter = parameterName;
        _dampTime = dampTime;
        _blendTarget = value;
    }

    public void RestActionValue() => PlayAnimation(ActionName, 0);

    public void SitEnd() => PlayAnimation(ActionName, 0);

    public void ForceToStand() => PlayAnimation(ActionName, StandAction);

    public void PlayRevive() => PlayAnimation(ActionName, ReviveAction);

    /// <summary>
    /// Zero means the default sitting pose: ToSit(0) writes 2030, while ToSit(2031) writes 2031.
    /// </summary>
    public void ToSit(int pose) => PlayAnimation(ActionName, pose == 0 ? SitAction : pose);

    public void PlayRunning()
    {
        // The pose must come first, because PlayAnimation empties the blend slot and would cancel
        // a speed blend started before it.
        ForceToStand();
        if (!_paused) CrossfadeAnimation(SpeedName, SpeedDampTime, 1f);
    }

    public void PlayIdle()
    {
        RestActionValue();
        if (!_paused) CrossfadeAnimation(SpeedName, SpeedDampTime, 0f);
    }

    public void ResetSpeed() => Animator?.SetFloat(SpeedName, 0f);

    public void PlayDead()
    {
        // While paused this reset is dropped, yet the trigger below is still set.
        RestActionValue();
        Animator?.SetTrigger(DeadName);
    }

    public void PlayDead2()
    {
        RestActionValue();
        Animator?.SetTrigger(Dead2Name);
    }

    public void PlayJump() => Animator?.SetTrigger(JumpName);

    public void PlayJumpEnd() => Animator?.SetTrigger(JumpEndName);

    public void Pause()
    {
        var animator = Animator;
        if (animator != null) animator.Enabled = false;
        // Set even without a live animator, so the play and blend calls are held off all the same.
        _paused = true;
    }

    public void Resume()
    {
        var animator = Animator;
        if (animator != null) animator.Enabled = true;
        _paused = false;
    }

    /// <summary>Leaves the animator standing (speed 0, action 8080, no pending death) and removes the widget.</summary>
    public virtual void Dispose()
    {
        var animator = Animator;
        if (animator != null)
        {
            ResetSpeed();
            RestActionValue();
            // A "dead" trigger still waiting could otherwise fire after the widget is gone and
            // knock the model out of its standing pose.
            animator.ResetTrigger(DeadName);
            ForceToStand();
        }
        EngineObject.Destroy(this);
    }
}

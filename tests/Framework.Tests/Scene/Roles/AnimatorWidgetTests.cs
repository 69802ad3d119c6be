/*
 * Checks how the widget turns role actions into Animator parameters: "action" takes a pose number
 * at once, "speed" is damped frame by frame, and jumps and deaths are triggers. Each test gets a
 * new headless host and a role whose widget supplies its own Animator. Tests call the widget, step
 * the host where time matters, and read the parameters back from the Animator.
 */
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Roles;

public sealed class AnimatorWidgetTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one second, which the damping checks below count on.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 1.0 / 60.0);
    private readonly AnimatorWidget _widget;
    private readonly Animator _animator;

    public AnimatorWidgetTests()
    {
        _widget = new SceneObject("role").AddComponent<AnimatorWidget>();
        _animator = _widget.Animator!;
    }

    public void Dispose() => _host.Dispose();

    private float Action => _animator.GetFloat("action");
    private float Speed => _animator.GetFloat("speed");

    [Fact]
    public void Creation_adds_a_quiet_animator_or_keeps_the_one_there()
    {
        Assert.NotNull(_animator);
        Assert.False(_animator.LogWarnings);
        Assert.Null(_widget.Animation);
        // Both components are there before the widget, which must adopt them instead of adding a
        // second Animator.
        var obj = new SceneObject("with", typeof(Animator), typeof(Animation));
        var own = obj.GetComponent<Animator>();
        var widget = obj.AddComponent<AnimatorWidget>();
        Assert.Same(own, widget.Animator);
        Assert.Same(obj.GetComponent<Animation>(), widget.Animation);
        Assert.Single(obj.GetComponents<Animator>());
    }

    [Fact]
    public void Running_stands_at_once_and_damps_speed_towards_one_until_another_value_is_played()
    {
        _widget.PlayRunning();
        Assert.Equal(8080f, Action);
        Assert.Equal(0f, Speed);
        Assert.Equal("speed", _widget.BlendParameter);
        // In seconds, so about 7 frames of 1/60. The 60 steps below cover over eight damp times,
        // enough for speed to come within 0.01 of one.
        Assert.Equal(0.12f, _widget.DampTime);

        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            seen.Add(Speed);
        }
        Assert.InRange(seen[0], 0.001f, 0.5f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"speed fell at frame {i}");
        Assert.InRange(seen[^1], 0.99f, 1.0001f);

        _widget.PlayIdle();
        // Three frames are 0.05 s, less than the damp time, so speed is caught on its way down
        // while action is already 0.
        _host.Step(3);
        float falling = Speed;
        Assert.InRange(falling, 0.001f, 0.99f);
        Assert.Equal(0f, Action);

        // Playing another value ends the blend, so speed freezes where it was instead of falling
        // on to 0.
        _widget.PlayAnimation("hit", 1f);
        Assert.Null(_widget.BlendParameter);
        _host.Step(5);
        Assert.Equal(falling, Speed);
        Assert.Equal(1f, _animator.GetFloat("hit"));
    }

    [Theory]
    [InlineData(0, 2030)]
    [InlineData(7, 7)]
    [InlineData(-3, -3)]
    public void Sitting_poses(int pose, int action)
    {
        _widget.ToSit(pose);
        Assert.Equal(action, Action);
        _widget.SitEnd();
        Assert.Equal(0f, Action);
    }

    [Fact]
    public void Named_action_values()
    {
        (Action Play, float Expected)[] cases =
        [
            (_widget.ForceToStand, 8080f),
            (_widget.PlayRevive, 4020f),
            (_widget.RestActionValue, 0f),
            (() => _widget.PlayAnimation("action", 12), 12f),
        ];
        foreach (var (play, expected) in cases)
        {
            play();
            Assert.Equal(expected, Action);
        }
        // Counted after the loop, since the cases may have added parameters themselves.
        int before = _animator.ParameterCount;
        _widget.PlayAnimation("", 3);
        _widget.PlayAnimation("", 3f);
        Assert.Equal(before, _animator.ParameterCount);
    }

    [Fact]
    public void While_paused_only_triggers_and_the_speed_reset_act()
    {
        // Both values are set before the pause, so 0.5 and 5 are what the dropped calls below must
        // leave unchanged.
        _widget.PlayAnimation("speed", 0.5f);
        _widget.ToSit(5);
        _widget.Pause();
        Assert.True(_widget.Pausing);
        Assert.False(_animator.Enabled);

        _widget.PlayRunning();
        _widget.PlayIdle();
        _widget.ToSit(0);
        _widget.CrossfadeAnimation("speed", 0.2f, 3f);
        _host.Step(5);
        Assert.Equal(5f, Action);
        Assert.Equal(0.5f, Speed);
        Assert.Null(_widget.BlendParameter);

        // Triggers are still set while the Animator is disabled, and ResetSpeed still takes speed
        // from 0.5 to 0, but action keeps its 5.
        _widget.PlayJump();
        _widget.PlayJumpEnd();
        _widget.PlayDead();
        _widget.ResetSpeed();
        Assert.True(_animator.IsTriggerSet("jump"));
        Assert.True(_animator.IsTriggerSet("jumpEnd"));
        Assert.True(_animator.IsTriggerSet("dead"));
        Assert.Equal(0f, Speed);
        Assert.Equal(5f, Action);

        _widget.Resume();
        Assert.True(_animator.Enabled);
        // Action was still 5 after Resume, so the 0 read next comes from this call: the paused
        // calls were dropped, not queued.
        _widget.PlayDead2();
        Assert.Equal(0f, Action);
        Assert.True(_animator.IsTriggerSet("dead2"));
    }

    [Fact]
    public void Dispose_leaves_the_animator_standing_and_removes_the_widget()
    {
        _widget.PlayAnimation("speed", 0.7f);
        _widget.PlayDead();
        _widget.Dispose();
        Assert.Equal(8080f, Action);
        Assert.Equal(0f, Speed);
        Assert.False(_animator.IsTriggerSet("dead"));
        // A frame is run so that a destroy which waits for the frame to end counts too. Only the
        // widget goes; its Animator stays.
        _host.Step();
        Assert.True(_widget.Destroyed);
        Assert.False(_animator.Destroyed);
    }
}

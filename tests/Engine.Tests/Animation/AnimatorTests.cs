/*
 * Tests the Animator's state machine, its parameters and the way clips move child transforms.
 * Controller builds a small graph of states shared by the parameter and transition tests, and Make
 * attaches it to a new object. Rig instead builds an object with an arm and a hand that the Wave
 * clip moves by path. Most tests change parameters first and then call Update, since transitions
 * are taken there and not when a value is set; a few step the whole host.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One frame at 60 per second, the step used wherever the exact number of updates matters.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>idle -> jump on the trigger "jump"; jump -> idle at the end of its half-second clip; any state -> dead when "dead" is set.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController { Name = "role" };
        c.Parameters.Add(new AnimatorControllerParameter { Name = "jump", Type = AnimatorControllerParameterType.Trigger });
        c.Parameters.Add(new AnimatorControllerParameter { Name = "dead", Type = AnimatorControllerParameterType.Bool });
        c.Parameters.Add(new AnimatorControllerParameter { Name = "speed", Type = AnimatorControllerParameterType.Float });
        c.Parameters.Add(new AnimatorControllerParameter { Name = "action", Type = AnimatorControllerParameterType.Int, DefaultInt = 7 });
        c.States.Add(new AnimatorState { Name = "idle" });
        c.States.Add(new AnimatorState { Name = "jump", Clip = new AnimationClip { Name = "jump", Length = 0.5f } });
        c.States.Add(new AnimatorState { Name = "dead" });
        c.States.Add(new AnimatorState { Name = "run" });
        c.Transitions.Add(new AnimatorTransition { From = "idle", To = "jump", Conditions = { new AnimatorCondition { Parameter = "jump" } } });
        // The exit time counts in passes of the clip, so 1 means its full length, here half a
        // second.
        c.Transitions.Add(new AnimatorTransition { From = "jump", To = "idle", HasExitTime = true, ExitTime = 1f });
        // Leaving From unset makes this apply in any state.
        c.Transitions.Add(new AnimatorTransition { To = "dead", Conditions = { new AnimatorCondition { Parameter = "dead" } } });
        return c;
    }

    private static Animator Make(AnimatorController controller, string name = "role")
    {
        var a = new SceneObject(name).AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Make(Controller());
        Assert.Equal("idle", a.CurrentStateName);
        Assert.Equal(7, a.GetInteger("action"));

        // Setting the trigger changes no state by itself; the next Update takes the transition and
        // clears the trigger.
        a.SetTrigger("jump");
        a.Update(Dt);
        Assert.Equal("jump", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("jump"));

        // Forty frames are about 0.67 s. The jump ends after 0.5 s, and the used-up trigger cannot
        // start another in the frames that are left.
        for (int i = 0; i < 40; i++) a.Update(Dt); // past the half-second clip: back to idle, and stays
        Assert.Equal("idle", a.CurrentStateName);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        a.SetTrigger("jump");
        // Reset before any Update has seen it, so the trigger has no effect.
        a.ResetTrigger("jump");
        a.Update(Dt);
        Assert.Equal("idle", a.CurrentStateName);

        a.SetBool("dead", true);
        a.Update(Dt);
        a.Update(Dt);
        Assert.Equal("dead", a.CurrentStateName);
        // The any-state transition stays true while "dead" is set. Entering the state again on the
        // second update would restart its clock and leave 1 * Dt instead of 2 * Dt.
        Assert.Equal(2 * Dt, a.GetCurrentAnimatorStateInfo(0).Time, 5); // not re-entered each frame
    }

    /// <summary>
    /// Columns are mode, threshold, value and whether the transition is taken. Greater and Less are
    /// strict: 0.5 against a threshold of 0.5 fails both.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Equals, 3f, 3f, true },
        { AnimatorConditionMode.Equals, 3f, 2f, false },
        { AnimatorConditionMode.NotEqual, 3f, 2f, true },
        { AnimatorConditionMode.NotEqual, 3f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Number_conditions_decide_the_transition(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using var host = EngineHost.CreateHeadless();
        // Runs each row for a float and an int parameter, with a new controller each time.
        // Fractional values cannot be stored as an int and are skipped, so the int pass covers the
        // Equals and NotEqual rows.
        foreach (var type in new[] { AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Int })
        {
            if (type == AnimatorControllerParameterType.Int && value != MathF.Floor(value)) continue;
            var c = Controller();
            c.Parameters.Add(new AnimatorControllerParameter { Name = "p", Type = type });
            c.Transitions.Add(new AnimatorTransition { From = "idle", To = "run", Conditions = { new AnimatorCondition { Parameter = "p", Mode = mode, Threshold = threshold } } });
            var a = Make(c);
            if (type == AnimatorControllerParameterType.Float) a.SetFloat("p", value);
            else a.SetInteger("p", (int)value);
            a.Update(Dt);
            Assert.Equal(taken ? "run" : "idle", a.CurrentStateName);
        }
    }

    [Fact]
    public void Unknown_parameters_are_reported_by_name_and_change_nothing()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Make(Controller());
        using (var log = new LogCapture())
        {
            a.SetFloat("sped", 1);
            a.SetInteger("speed", 2); // a float, not an int
            Assert.Contains(log.Warnings, m => m.Contains("sped") && m.Contains("does not exist"));
            // The warning names the type the parameter really has, which tells a wrong setter
            // apart from a misspelt name.
            Assert.Contains(log.Warnings, m => m.Contains("speed") && m.Contains("Float"));
            Assert.Equal(0f, a.GetFloat("speed"));
            // Still the four that Controller declares: setting an unknown name must not create it.
            Assert.Equal(4, a.ParameterCount);
        }
        a.LogWarnings = false;
        using (var log = new LogCapture())
        {
            a.SetTrigger("nothing");
            Assert.Empty(log.Warnings);
        }
    }

    [Fact]
    public void A_damped_float_eases_towards_its_target_and_a_plain_set_ends_the_damping()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Make(Controller());
        // Runs the same smoothing beside the Animator with its own velocity, so the two must agree
        // in every frame and not just at the end.
        float reference = 0, velocity = 0, previous = 0;
        for (int frame = 1; frame <= 60; frame++)
        {
            a.SetFloat("speed", 1f, 0.12f, Dt);
            reference = Mathf.SmoothDamp(reference, 1f, ref velocity, 0.12f, float.PositiveInfinity, Dt);
            float now = a.GetFloat("speed");
            Assert.Equal(reference, now, 5);
            // Must rise in each frame without passing the target.
            Assert.True(now > previous && now <= 1f, $"frame {frame}: {now}");
            previous = now;
            if (frame == 6) Assert.InRange(now, 0.2f, 0.8f); // a tenth of a second in: on its way
        }
        Assert.True(previous > 0.99f);
        a.SetFloat("speed", 0f);
        // The value is already at its target of 0, so a velocity kept from the climb towards 1
        // would push it away. Staying at exactly 0 shows that the plain set cleared it.
        a.SetFloat("speed", 0f, 0.12f, Dt); // no speed left over from the old damping
        Assert.Equal(0f, a.GetFloat("speed"));
    }

    /// <summary>
    /// Over one second the hand rises evenly from 0 to 2, while the arm turns to 90 degrees at the
    /// half and back again. Paths are relative to the Animator's object, so "arm/hand" needs a
    /// child arm with a child hand. No length is set; the last key, at 1 s, marks the end.
    /// </summary>
    private static AnimationClip Wave(WrapMode wrap)
    {
        var clip = new AnimationClip { Name = "wave", WrapMode = wrap };
        var hand = new AnimationTrack("arm/hand", AnimationProperty.LocalPosition);
        hand.SetKeys([0f, 1f], [Vector3.Zero, new Vector3(0, 2, 0)]);
        var arm = new AnimationTrack("arm", AnimationProperty.LocalEulerAngles);
        arm.SetKeys([0f, 0.5f, 1f], [Vector3.Zero, new Vector3(0, 90, 0), Vector3.Zero]);
        clip.AddTrack(hand);
        clip.AddTrack(arm);
        return clip;
    }

    /// <summary>
    /// The children are added after the controller is set, so the Animator has to find them by path
    /// later than that. Their names must match those in Wave.
    /// </summary>
    private static (Animator Animator, Transform Arm, Transform Hand) Rig(WrapMode wrap)
    {
        var c = new AnimatorController();
        c.States.Add(new AnimatorState { Name = "wave", Clip = Wave(wrap) });
        var a = Make(c);
        var arm = new SceneObject("arm").Transform;
        arm.SetParent(a.Transform, false);
        var hand = new SceneObject("hand").Transform;
        hand.SetParent(arm, false);
        return (a, arm, hand);
    }

    /// <summary>
    /// At 0.25 s the hand is at 0.25 * 2 = 0.5 and the arm at 45 degrees, halfway to its key at 0.5
    /// s. Looping, 1.25 s wraps to the same pose; played once, 3 s holds the end pose with the hand
    /// at 2 and the arm back at 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 0.5f, 45f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.5f, 45f)]
    [InlineData(WrapMode.Once, 0.5f, 1f, 90f)]
    [InlineData(WrapMode.Once, 3f, 2f, 0f)]
    public void A_state_clip_moves_the_child_transforms(WrapMode wrap, float seconds, float handY, float armYaw)
    {
        using var host = EngineHost.CreateHeadless();
        var (a, arm, hand) = Rig(wrap);
        a.Update(seconds);
        Assert.Equal(handY, hand.LocalPosition.Y, 4);
        Assert.Equal(armYaw, arm.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_disabled_animator_is_frozen_and_goes_on_when_enabled()
    {
        using var host = EngineHost.CreateHeadless();
        var (a, _, hand) = Rig(WrapMode.Loop);
        // Fifteen frames are a quarter second, so the hand is about halfway through its first unit
        // of height. That is far from the loop's end, so the single frame after enabling must
        // raise it further and cannot wrap to 0.
        host.Step(15);
        float y = hand.LocalPosition.Y;
        Assert.True(y > 0);
        a.Enabled = false;
        a.SetTrigger("anything"); // parameters still take values while off
        host.Step(15);
        // Compared exactly, as a disabled Animator must not write the transform at all.
        Assert.Equal(y, hand.LocalPosition.Y);
        a.Enabled = true;
        host.Step(1);
        Assert.True(hand.LocalPosition.Y > y);
    }

    [Fact]
    public void A_copy_starts_at_the_default_state_with_its_own_parameters()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Make(Controller());
        a.SetTrigger("jump");
        a.Update(Dt);
        a.SetFloat("speed", 3);
        // The source is in "jump" with a speed of 3 when it is copied. Neither may carry over, and
        // later changes to the copy must not reach the source.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        Assert.Equal("idle", copy.CurrentStateName);
        Assert.Equal(0f, copy.GetFloat("speed"));
        copy.SetFloat("speed", 9);
        Assert.Equal(3f, a.GetFloat("speed"));
        Assert.Equal("jump", a.CurrentStateName);
    }

    [Fact]
    public void Bare_states_keep_their_parameters_without_a_controller()
    {
        using var host = EngineHost.CreateHeadless();
        var a = new SceneObject("bare").AddComponent<Animator>();
        a.States = ["idle", "run"];
        // With no controller there are no declared types, so a float and an int can live under the
        // same name without overwriting each other.
        a.SetFloat("speed", 2);
        a.SetInteger("speed", 5);
        a.SetTrigger("go");
        Assert.Equal(2f, a.GetFloat("speed"));
        Assert.Equal(5, a.GetInteger("speed"));
        Assert.True(a.IsTriggerSet("go"));
        a.Play("run");
        a.Update(0.5f);
        Assert.Equal("run", a.CurrentStateName);
        // Play starts the state's clock at 0, so one update of 0.5 is the whole time. The value is
        // exact in binary and needs no tolerance.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).Time);
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<Animator>()!;
        Assert.Equal(["idle", "run"], copy.States);
        // The list of states is copied but the current state is not: the copy begins at the first
        // entry although the source is in "run".
        Assert.Equal("idle", copy.CurrentStateName);
    }
}

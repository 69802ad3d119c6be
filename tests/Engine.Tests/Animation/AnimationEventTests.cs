/*
 * Checks when animation events fire and which methods they reach, for Animator and for the legacy
 * Animation component. Clip builds a one-second clip with events, and Animated puts it on an
 * object with two receivers, which record the calls they get. The tests move time on either by
 * calling Update with a chosen delta or by stepping the host at 60 frames a second, then compare
 * the recorded calls.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The methods cover the cases of a lookup by name: one takes the whole event, one takes
    /// nothing, one is private and one throws.
    /// </summary>
    public sealed class StepReceiver : Component
    {
        public readonly List<string> Calls = new();
        public void Footstep(AnimationEvent e) => Calls.Add("event " + e.StringParameter + " " + e.Time);
        public void Shout() => Calls.Add("shout");
        private void Hidden() => Calls.Add("hidden");
        public void Boom() => throw new InvalidOperationException("boom from a receiver");
    }

    /// <summary>
    /// Shares the name Footstep with StepReceiver but takes an int, so it receives the event's
    /// IntParameter, 4 in these tests.
    /// </summary>
    public sealed class CountReceiver : Component
    {
        public readonly List<int> Counts = new();
        public void Footstep(int n) => Counts.Add(n);
    }

    private static AnimationClip Clip(WrapMode wrap, params (float Time, string Function)[] events)
    {
        var clip = new AnimationClip { Name = "walk", WrapMode = wrap, Length = 1f };
        foreach (var (time, function) in events)
            clip.AddEvent(new AnimationEvent { Time = time, FunctionName = function, IntParameter = 4, StringParameter = "left" });
        return clip;
    }

    private static Animator Animated(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.States.Add(new AnimatorState { Name = "walk", Clip = clip });
        var o = new SceneObject("walker");
        o.AddComponent<StepReceiver>();
        o.AddComponent<CountReceiver>();
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void An_event_calls_the_public_method_of_its_name_on_every_component()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Animated(Clip(WrapMode.Loop, (0.5f, "Footstep"), (0.75f, "Hidden")));
        var steps = a.GetComponent<StepReceiver>()!;
        var counts = a.GetComponent<CountReceiver>()!;
        using var log = new LogCapture();

        // Time runs 0.4, 0.6, 0.8, 2.8. The second step passes the event at 0.5 and the third the
        // one at 0.75.
        a.Update(0.4f);
        Assert.Empty(steps.Calls);
        a.Update(0.2f);
        Assert.Equal(["event left 0.5"], steps.Calls);
        Assert.Equal([4], counts.Counts);
        // A private method is no receiver.
        a.Update(0.2f);
        Assert.Contains(log.Errors, m => m.Contains("Hidden") && m.Contains("no receiver") && m.Contains("walker"));
        // Each pass of the loop raises the event again, a long step once per pass.
        a.Update(2f);
        Assert.Equal(3, steps.Calls.Count);
        Assert.DoesNotContain("hidden", steps.Calls);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_frames_go_on()
    {
        using var host = EngineHost.CreateHeadless();
        // Boom comes first in time, so Shout at 0.2 is reached only if the exception is caught and
        // the clip plays on.
        var a = Animated(Clip(WrapMode.Loop, (0.1f, "Boom"), (0.2f, "Shout")));
        var steps = a.GetComponent<StepReceiver>()!;
        using var log = new LogCapture();
        host.Step(15); // a quarter second of frames
        Assert.Contains(log.Errors, m => m.Contains("boom from a receiver"));
        Assert.Equal(["shout"], steps.Calls);
        // Sixty more frames bring the time to 1.25 s, past Shout's second turn at 1.2.
        host.Step(60);
        Assert.Equal(2, steps.Calls.Count);
    }

    [Fact]
    public void An_event_at_time_zero_is_raised_when_the_state_is_entered()
    {
        using var host = EngineHost.CreateHeadless();
        var a = Animated(Clip(WrapMode.Once, (0f, "Shout")));
        var steps = a.GetComponent<StepReceiver>()!;
        // A step of zero length moves no time, so the call comes from entering the state and not
        // from passing the event.
        a.Update(0f);
        Assert.Equal(["shout"], steps.Calls);
        a.Update(5f); // a clip played once raises nothing more
        Assert.Single(steps.Calls);
        // Playing the state again enters it anew and raises the event within Play itself, with no
        // Update needed.
        a.Play("walk");
        Assert.Equal(2, steps.Calls.Count);
    }

    [Fact]
    public void The_legacy_animation_plays_named_clips_and_raises_their_events()
    {
        using var host = EngineHost.CreateHeadless();
        var o = new SceneObject("legacy");
        var steps = o.AddComponent<StepReceiver>();
        var child = new SceneObject("lid").Transform;
        child.SetParent(o.Transform, false);
        var clip = Clip(WrapMode.Once, (0.5f, "Shout"));
        var track = new AnimationTrack("lid", AnimationProperty.LocalScale);
        track.SetKeys([0f, 1f], [Vector3.One, new Vector3(3, 3, 3)]);
        clip.AddTrack(track);
        // Needs the full name: inside Engine.Tests.Animation the bare word Animation means the
        // namespace.
        var anim = o.AddComponent<KoEngine.Animation>();
        anim.PlayAutomatically = false;
        // The name given here is the one Play looks up, not the clip's own name, "walk".
        anim.AddClip(clip, "open");
        using var log = new LogCapture();

        Assert.False(anim.Play("close"));
        Assert.Contains(log.Errors, m => m.Contains("close"));
        Assert.True(anim.Play("open"));
        // Thirty frames are half a second: the scale is halfway from 1 to 3, and the event at 0.5
        // has been raised. The scale is compared to one decimal because the time is a sum of
        // rounded frame steps.
        host.Step(30);
        Assert.True(anim.IsPlayingClip("open"));
        Assert.Equal(2f, child.LocalScale.X, 1);
        Assert.Equal(["shout"], steps.Calls);
        // A second and a half in total, past the end of the one-second clip.
        host.Step(60);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(3, 3, 3), child.LocalScale); // holds the last pose
    }
}

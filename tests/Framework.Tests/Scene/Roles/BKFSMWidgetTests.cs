/*
 * Checks the role state machine: changing, pausing, animation events, copying and destruction. The
 * constructor adds six recording states that write "Name.Callback" into one shared journal, so a
 * test can prove the order of callbacks across states. Most tests bring the machine into a state,
 * clear the journal, act, and compare the whole list, which also catches callbacks that should not
 * have come. The return value of ChangeState tells whether a change happened, was refused, was
 * held by a pause or named an unknown state.
 */
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Roles;

public sealed class BKFSMWidgetTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<string> _journal = new();
    private readonly BKFSMWidget _fsm;
    private readonly Dictionary<string, RecordingState> _states = new();

    public BKFSMWidgetTests()
    {
        _fsm = new SceneObject("role").AddComponent<BKFSMWidget>();
        _fsm.OwnerID = 77;
        // The order matters: the destruction test expects its callbacks in this order, and other
        // tests count on six states.
        foreach (var name in new[] { "Idle", "Run", "Attack", "NormalAttack", "SkillAttack", "Dead" })
        {
            var s = new RecordingState(name, _journal);
            _states[name] = s;
            _fsm.AddState(s);
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Changes_report_invalid_success_fail_and_enter_again_without_exit()
    {
        Assert.Equal(StateChangeResult.Invalid, _fsm.ChangeState("Jump"));
        Assert.Null(_fsm.CurrentState);
        Assert.Null(_fsm.CurrentStateFlag);
        Assert.Empty(_journal);

        var args = FsmStateArgs.Create(new object?[] { 1 });
        Assert.Equal(StateChangeResult.Success, _fsm.ChangeState("Idle", args));
        Assert.Same(args, _states["Idle"].LastArgs);
        // Entering the current state again calls Enter a second time without Exit, hence two
        // "Idle.Enter" entries before the first "Idle.Exit".
        Assert.Equal(StateChangeResult.Success, _fsm.ChangeState("Idle"));
        Assert.Equal(StateChangeResult.Success, _fsm.ChangeState("Run"));
        Assert.Equal(new[] { "Idle.Enter", "Idle.Enter", "Idle.Exit", "Run.Enter" }, _journal);
        Assert.Equal("Run", _fsm.CurrentStateFlag);

        _journal.Clear();
        // The refusal belongs to the state being left. Run stays current, and neither its Exit nor
        // Idle's Enter is called.
        _states["Run"].Refuses = true;
        Assert.Equal(StateChangeResult.Fail, _fsm.ChangeState("Idle"));
        Assert.Same(_states["Run"], _fsm.CurrentState);
        Assert.Empty(_journal);
        // An unknown name gives Invalid even while Run refuses to leave, so the name is judged
        // before the refusal.
        Assert.Equal(StateChangeResult.Invalid, _fsm.ChangeState("Jump"));
        Assert.Same(_states["Run"], _fsm.CurrentState);
    }

    [Fact]
    public void Pause_holds_the_last_change_and_resume_applies_only_it()
    {
        _fsm.ChangeState("Idle");
        _journal.Clear();
        _fsm.Pause();
        Assert.True(_fsm.Pausing);
        Assert.Equal(StateChangeResult.Pause, _fsm.ChangeState("Run"));
        // Replaces the held "Run", as there is room for one change only. The unknown "Jump" after
        // it is turned down and does not push "Dead" out.
        Assert.Equal(StateChangeResult.Pause, _fsm.ChangeState("Dead"));
        Assert.Equal(StateChangeResult.Invalid, _fsm.ChangeState("Jump"));
        Assert.Equal("Idle", _fsm.CurrentStateFlag);

        _fsm.Resume();
        Assert.False(_fsm.Pausing);
        // Idle is resumed before it is left: the held change is applied only after OnResume. Run
        // never appears, because its change was overwritten.
        Assert.Equal(new[] { "Idle.OnPause", "Idle.OnResume", "Idle.Exit", "Dead.Enter" }, _journal);

        // The held change is used up.
        _journal.Clear();
        _fsm.Pause();
        _fsm.Resume();
        Assert.Equal(new[] { "Dead.OnPause", "Dead.OnResume" }, _journal);
    }

    [Fact]
    public void Pause_and_resume_without_a_state_apply_the_held_change_as_the_first()
    {
        _fsm.Pause();
        Assert.Equal(StateChangeResult.Pause, _fsm.ChangeState("Run"));
        _fsm.Resume();
        // With no current state there is nobody to tell of the pause or to leave, so Enter stands
        // alone.
        Assert.Equal(new[] { "Run.Enter" }, _journal);
    }

    [Theory]
    [InlineData("Attack", true)]
    [InlineData("NormalAttack", true)]
    [InlineData("SkillAttack", true)]
    [InlineData("Idle", false)]
    [InlineData("Run", false)]
    public void Attack_events_reach_attack_states_only_and_up_and_reset_reach_any(string current, bool attacks)
    {
        var e = new AnimationEvent();
        // No state is current yet, so the events are dropped without an error.
        _fsm.enterAttackEvent(e);
        _fsm.enterUpEvent(e);
        Assert.Empty(_journal);

        _fsm.ChangeState(current);
        _journal.Clear();
        _fsm.enterAttackEvent(e);
        _fsm.onEnterAttackBackEvent(e);
        _fsm.enterUpEvent(e);
        _fsm.resetEvent(e);
        var expected = attacks
            ? new[] { current + ".OnAttackEvent", current + ".OnAttackBackEvent", current + ".OnUpEvent", current + ".OnResetEvent" }
            : new[] { current + ".OnUpEvent", current + ".OnResetEvent" };
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void The_models_clip_events_reach_the_current_state_by_name()
    {
        var clip = new AnimationClip { Name = "attack01", Length = 0.5f };
        // The function names must equal the widget's method names, since the events are delivered
        // by name.
        clip.AddEvent(new AnimationEvent { Time = 0.05f, FunctionName = "enterAttackEvent" });
        clip.AddEvent(new AnimationEvent { Time = 0.1f, FunctionName = "onEnterAttackBackEvent" });
        clip.AddEvent(new AnimationEvent { Time = 0.15f, FunctionName = "enterUpEvent" });
        clip.AddEvent(new AnimationEvent { Time = 0.2f, FunctionName = "resetEvent" });
        var controller = new AnimatorController { Name = "role" };
        controller.States.Add(new AnimatorState { Name = "attack", Clip = clip });
        _fsm.SceneObject.AddComponent<RoleActionFrameEvent>();
        _fsm.SceneObject.AddComponent<Animator>().Controller = controller;
        // Entering the state writes to the journal as well, so it is cleared to leave only what
        // the clip sends.
        _fsm.ChangeState("Attack");
        _journal.Clear();

        // Long enough to pass the last event at 0.2 s, yet the list holds each event once, so the
        // steps must not bring the clip round to its first event again.
        _host.Step(30);
        Assert.Equal(new[] { "Attack.OnAttackEvent", "Attack.OnAttackBackEvent", "Attack.OnUpEvent", "Attack.OnResetEvent" }, _journal);
    }

    [Fact]
    public void A_state_changes_its_machine_through_the_bound_callback_and_knows_the_owner()
    {
        _fsm.ChangeState("Idle");
        Assert.Equal(77, _states["Idle"].OwnerId);
        // Ask goes through the callback bound by AddState, so the state moves its own machine. The
        // loose state below was never added and gets Invalid.
        Assert.Equal(StateChangeResult.Success, _states["Idle"].Ask("Run"));
        Assert.Equal("Run", _fsm.CurrentStateFlag);
        Assert.Equal(StateChangeResult.Invalid, new RecordingState("loose", _journal).Ask("Run"));
    }

    [Fact]
    public void TryTransition_on_an_empty_machine_enters_the_state()
    {
        Assert.Equal(StateChangeResult.Success, _fsm.TryTransition("Run", null));
        Assert.Equal(StateChangeResult.Invalid, _fsm.TryTransition("Jump", null));
        Assert.Equal(new[] { "Run.Enter" }, _journal);
    }

    [Fact]
    public void AddState_replaces_a_state_of_the_same_name()
    {
        var other = new RecordingState("Idle", _journal);
        _fsm.AddState(other);
        _fsm.ChangeState("Idle");
        Assert.Same(other, _fsm.CurrentState);
        // Still six: the new Idle took the place of the old one under the same name.
        Assert.Equal(6, _fsm.States.Count);
    }

    [Fact]
    public void Copy_binds_the_states_to_the_copy_and_takes_current_held_change_and_pause()
    {
        _fsm.ChangeState("Run");
        _fsm.Pause();
        // Held, not applied, because the machine is paused. The copy must take over this pending
        // change along with Run and the pause.
        _fsm.ChangeState("Idle");
        var copy = new SceneObject("copy").AddComponent<BKFSMWidget>();
        copy.OwnerID = 9;
        copy.Copy(_fsm);

        Assert.Same(_states["Run"], copy.CurrentState);
        Assert.Equal("Run", copy.CurrentStateFlag);
        Assert.True(copy.Pausing);
        Assert.Equal(_fsm.States.Keys, copy.States.Keys);
        // The state objects are shared, not cloned, and Copy binds them to the new machine, so Run
        // now reports owner 9 instead of 77.
        Assert.Equal(9, _states["Run"].OwnerId);

        _journal.Clear();
        copy.Resume();
        // Resuming the copy runs the change held by the source: Run is resumed and left, then Idle
        // is entered.
        Assert.Equal(new[] { "Run.OnResume", "Run.Exit", "Idle.Enter" }, _journal);
        Assert.Equal("Idle", copy.CurrentStateFlag);
        // The original keeps its own view; the shared states now ask the copy.
        Assert.Equal("Run", _fsm.CurrentStateFlag);
        Assert.Equal(StateChangeResult.Success, _states["Idle"].Ask("Dead"));
        Assert.Equal("Dead", copy.CurrentStateFlag);
        Assert.Equal("Run", _fsm.CurrentStateFlag);
    }

    [Fact]
    public void A_copied_role_object_starts_with_an_empty_machine_of_its_own()
    {
        _fsm.ChangeState("Run");
        // Instantiating differs from Copy: the owner number comes along, but states and current
        // state do not.
        var clone = EngineObject.Instantiate(_fsm.SceneObject).GetComponent<BKFSMWidget>()!;
        Assert.Empty(clone.States);
        Assert.Null(clone.CurrentState);
        Assert.Equal(77, clone.OwnerID);
        clone.AddState(new RecordingState("Extra", _journal));
        // Adding "Extra" to the clone leaves the source at six, so the two don't share one state
        // table.
        Assert.Equal(6, _fsm.States.Count);
        Assert.Equal("Run", _fsm.CurrentStateFlag);
    }

    [Fact]
    public void Destroying_the_machine_tells_every_state_and_the_animator_widget_is_found_below()
    {
        var body = new SceneObject("body");
        body.Transform.SetParent(_fsm.Transform, false);
        var widget = body.AddComponent<AnimatorWidget>();
        // The widget sits on a child object, so the search must go below the machine's own object.
        Assert.Same(widget, _fsm.AnimationWidget);

        SceneObject.Destroy(_fsm.SceneObject);
        _host.Step();
        // No state was ever entered, so OnStateDestroy goes to all added states, not just a
        // current one, and no Exit is called.
        Assert.Equal(new[] { "Idle", "Run", "Attack", "NormalAttack", "SkillAttack", "Dead" }.Select(n => n + ".OnStateDestroy"), _journal);
    }
}

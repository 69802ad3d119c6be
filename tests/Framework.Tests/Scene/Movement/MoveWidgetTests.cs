/*
 * Drives MoveWidget over a flat floor and checks both where the role ends up and which calls its
 * RecordingAgent receives, in order. The host advances 1/60 of a second a frame, so a speed of 6
 * covers 0.1 units a frame and durations can be asserted as frame counts. The usual path is
 * StandingRole, one command on the widget, then stepping until the agent records the awaited call.
 * The floor must exist before a role is stepped, which is why the constructor lays it.
 */
using System.Numerics;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Movement;

public sealed class MoveWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up when the floor's
    /// objects are created. Frame counts in the tests rest on this step length.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 1.0 / 60.0);

    public MoveWidgetTests() => MoveKit.Floor(0, 0, 60);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps one frame to let the role settle and then drops what it recorded, such as the early
    /// arrival a new walker reports. Without this the exact call lists below would start with calls
    /// the tested command did not cause.
    /// </summary>
    private (MoveWidget Move, RecordingAgent Agent) StandingRole(Vector3 feet)
    {
        var role = MoveKit.Role(feet);
        _host.Step();
        role.Agent.Calls.Clear();
        return role;
    }

    [Fact]
    public void A_new_walker_reports_once_that_it_stands_and_sends_nothing_more()
    {
        var (move, agent) = MoveKit.Role(Vector3.Zero);
        _host.Step(30);
        Assert.Equal(new[] { "arrived-early" }, agent.Calls);
        Assert.True(MathTools_IsUnset(move.Goal));
    }

    private static bool MathTools_IsUnset(Vector3 p) => KoCommon.Utils.MathTools.IsUnsetPosition(p);

    [Fact]
    public void Waypoints_are_walked_in_order_and_the_end_is_reported_once_then_standing_still_sends_nothing()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.MoveTo(new[] { new Vector3(0, 0, 2), new Vector3(0, 0, 2.04f), new Vector3(3, 0, 2.04f) }, 6f, true, false);
        Assert.Equal(new[] { "started" }, agent.Calls);
        int frames = 0;
        var indexes = new List<int>();
        // The frame cap turns a walk that never arrives into a failed assertion instead of an
        // endless loop.
        while (agent.Count("arrived") == 0 && frames++ < 300)
        {
            _host.Step();
            indexes.Add(move.pathIndex);
        }
        Assert.True(frames < 300);
        // 2 + 0.04 + 3 at 0.1 a frame; the 0.04 leg is reached within the frame that starts it.
        Assert.InRange(frames, 50, 53);
        // Index 1 must be seen at the end of some frame, which shows that the short middle leg is
        // still walked as a leg of its own.
        Assert.Contains(1, indexes);
        var p = move.Transform.Position;
        Assert.Equal(3f, p.X, 2);
        Assert.Equal(2.04f, p.Z, 2);
        // Facing +x at the end of the last leg.
        Assert.Equal(90f, move.Transform.EulerAngles.Y, 1);

        agent.Calls.Clear();
        _host.Step(120);
        Assert.Empty(agent.Calls);
        // Gravity must not build up while the role stands, or the next fall would start with a
        // stored speed.
        Assert.Equal(0f, move.m_verticalSpeed);
        Assert.Equal(p, move.Transform.Position);
    }

    [Fact]
    public void StopMove_ends_the_walk_without_an_arrival()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.MoveTo(new Vector3(0, 0, 10), 3f, false, false);
        _host.Step(20);
        move.StopMove();
        var stoppedAt = move.Transform.Position;
        // At speed 3 another 60 frames would carry the role 3 units further, so the exact
        // comparison below catches any motion left over.
        _host.Step(60);
        Assert.Equal(0, agent.Count("arrived") + agent.Count("arrived-early"));
        Assert.Equal(1, agent.Count("stopped"));
        Assert.Equal(stoppedAt, move.Transform.Position);
    }

    [Fact]
    public void A_move_at_speed_zero_ends_in_its_first_frame_without_reaching()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.MoveTo(new Vector3(0, 0, 10), 0f, false, false);
        _host.Step(30);
        Assert.Equal(new[] { "started", "arrived-early" }, agent.Calls.Where(c => c != "moved"));
        // At most the one settling step onto the floor.
        Assert.InRange(agent.Count("moved"), 0, 1);
    }

    [Fact]
    public void Jump_of_three_over_half_a_second_takes_the_natural_speed_and_compresses_time()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        var feet = move.Transform.Position;
        move.Jump(3f, 0.5f);
        // The launch speed is the one that just reaches the height, the root of 2 * gravity *
        // height: with gravity 29.43 and height 3 that is the root of 176.58, about 13.29.
        Assert.Equal(MathF.Sqrt(3 * 2 * 29.43f), move.m_verticalSpeed, 3);
        Assert.Equal(13.29f, move.m_verticalSpeed, 2);
        // Rising takes 13.29 / 29.43 = 0.4515 seconds and falling the same, 0.903 in all. Fitting
        // that into the requested 0.5 seconds runs the jump's time 1.806 times as fast.
        Assert.Equal(2 * 0.4515f / 0.5f, move.jumpTimeScale, 2);
        Assert.Equal(1.806f, move.jumpTimeScale, 2);

        float top = 0f;
        int frames = 0;
        while (agent.Count("landed") == 0 && frames++ < 120)
        {
            _host.Step();
            top = MathF.Max(top, move.Transform.Position.Y - feet.Y);
        }
        // Half a second is 30 frames; the slack of two covers the frame in which the landing is
        // noticed.
        Assert.InRange(frames, 30, 32);
        Assert.InRange(top, 2.6f, 3.1f);
        Assert.Equal(0.1f, move.Transform.Position.Y, 2);
        // The time scale has to return to 1, or movement after the landing would stay sped up.
        Assert.Equal(1f, move.jumpTimeScale);
        Assert.Equal(0f, move.m_verticalSpeed);
    }

    [Fact]
    public void A_moving_jump_reaches_its_height_and_its_point()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.JumpTo(new Vector3(4, 0, 0), 2f, 4f, true, 1f);
        float top = 0f;
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            top = MathF.Max(top, move.Transform.Position.Y);
        }
        // Gravity counted twice a frame would stop the arc near half its height.
        Assert.InRange(top, 1.8f, 2.1f);
        Assert.Equal(1, agent.Count("landed"));
        Assert.Equal(1, agent.Count("arrived"));
        Assert.Equal(4f, move.Transform.Position.X, 1);
    }

    [Fact]
    public void A_jump_of_height_zero_on_the_ground_lands_on_the_next_frame_and_none_happens_off_the_ground()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.Transform.Position = Vector3.Zero;
        move.Jump(0f, 0f);
        // The root of a zero height is zero, so the jump has no launch speed and consists of just
        // its start and its landing.
        Assert.Equal(0f, move.m_verticalSpeed);
        _host.Step();
        Assert.Equal(new[] { "jump", "landed" }, agent.Calls.Where(c => c != "moved"));

        agent.Calls.Clear();
        // The floor is 60 wide and centred on the origin, so it ends at x = 30 and nothing lies
        // under x = 100. The jump is refused there without a call to the agent.
        move.Transform.Position = new Vector3(100, 0, 0);
        move.Jump(3f, 0f);
        Assert.Empty(agent.Calls);
        Assert.Equal(0f, move.jumpEndTime);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(45f, 45f)]
    public void RotateTo_turns_the_model_by_a_quarter_a_frame_and_ends_on_the_wrapped_yaw(float yaw, float reads)
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        var model = new SceneObject("model");
        // Starting at 10 degrees gives the three cases a real turn to make, including the one that
        // ends at 0.
        model.Transform.Rotation = Mathf.Euler(0, 10, 0);
        // The agent now answers with a separate object, so the test sees that the model turns and
        // not the role that carries the widget.
        agent.Model = model;
        move.RotateTo(yaw, 1f);
        int frames = 0;
        while (move.rotating && frames++ < 200) _host.Step();
        Assert.True(frames < 200, "the turn ends");
        // DeltaAngle measures across the wrap, so 359.9 against 0 counts as 0.1 apart and not as
        // 359.9. The result is rounded to whole degrees.
        Assert.Equal(0f, Mathf.DeltaAngle(model.Transform.EulerAngles.Y, reads), 0);
        float before = model.Transform.EulerAngles.Y;
        _host.Step(5);
        Assert.Equal(before, model.Transform.EulerAngles.Y);
    }

    [Fact]
    public void Immediate_turns_and_freezing()
    {
        var (move, agent) = StandingRole(Vector3.Zero);
        move.RotateToImme(new Vector3(-1, 0, 0));
        Assert.Equal(270f, move.Transform.EulerAngles.Y, 2);
        move.RotateToImme(30f);
        Assert.Equal(30f, move.Transform.EulerAngles.Y, 2);

        // A frozen widget accepts the move but does not advance it. The calls are cleared after
        // MoveTo, so what is checked is the frames that follow and not the start itself.
        move.Freeze = true;
        move.MoveTo(new Vector3(5, 0, 0), 5f, true, false);
        agent.Calls.Clear();
        var p = move.Transform.Position;
        _host.Step(30);
        Assert.Empty(agent.Calls);
        Assert.Equal(p, move.Transform.Position);
        Assert.Throws<NotImplementedException>(() => move.MoveTo(new PointTarget(), 1f, false));
    }

    /// <summary>
    /// The angle is signed around the axis: from +z to +x about the up axis is 90, and the reverse
    /// is -90. The third row shows that the parts along the axis (heights 5 and -3) are ignored. In
    /// the fifth, the first vector lies along the axis, nothing of it is left to measure, and the
    /// answer is 0. A zero axis removes nothing, so the last row gives the plain 45.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Angles => new()
    {
        { new Vector3(0, 0, 1), new Vector3(1, 0, 0), Vector3.UnitY, 90f },
        { new Vector3(1, 0, 0), new Vector3(0, 0, 1), Vector3.UnitY, -90f },
        { new Vector3(0, 5, 1), new Vector3(1, -3, 0), Vector3.UnitY, 90f },
        { new Vector3(0, 0, 1), new Vector3(0, 0, -1), Vector3.UnitY, 180f },
        { new Vector3(0, 1, 0), new Vector3(1, 0, 0), Vector3.UnitY, 0f },
        { new Vector3(0, 0, 1), new Vector3(1, 0, 1), Vector3.Zero, 45f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_around_an_axis(Vector3 from, Vector3 to, Vector3 axis, float degrees) =>
        Assert.Equal(degrees, MoveWidget.AngleAroundAxis(from, to, axis), 3);
}

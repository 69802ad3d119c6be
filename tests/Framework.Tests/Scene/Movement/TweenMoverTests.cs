/*
 * Checks the movers that fly by tween instead of walking: BulletMoveWidget, PickUpMoveWidget and
 * SimpleMoveWidget. Mover builds one on a bare object with a RecordingAgent, the test gives it a
 * command, and StepUntil advances the inherited Host until the agent has the awaited call. Targets
 * come in two kinds: a PointTarget is just a place, while a TargetPiece has an id and can be
 * tracked through the piece registry. Timings assume about 60 frames a second.
 */
using System.Numerics;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Movement;

/// <summary>A board piece that can be flown at.</summary>
public sealed class TargetPiece : AudioEntity, IBulletTarget
{
    /// <summary>
    /// Lets a test choose the id, so that the id the bullet tracks and the id in the registry are
    /// known to match.
    /// </summary>
    public long FixedId;
    public override long ID => FixedId;
    public Vector3 GetTargetPosition() => Transform.Position;
    public float GetHitOffset() => 0f;
    public float GetHitHeight() => 1f;
}

public sealed class TweenMoverTests : TweenWorldTest
{
    /// <summary>
    /// The agent is set before any command, so the first start call is recorded too. Its model is
    /// the moving object itself, which makes the agent's position the mover's position.
    /// </summary>
    private static (T Mover, RecordingAgent Agent) Mover<T>(Vector3 at) where T : Component, IMoveWidget
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        var m = o.AddComponent<T>();
        var agent = new RecordingAgent { Model = o };
        m.SetAgent(agent);
        return (m, agent);
    }

    /// <summary>
    /// Tests the condition before each step, so it returns 0 if it already holds. When it is never
    /// met the result equals the limit, which is why callers assert on the count. The condition
    /// runs once a frame, and some tests use it to sample the highest point as well.
    /// </summary>
    private int StepUntil(Func<bool> done, int limit = 600)
    {
        int frames = 0;
        while (!done() && frames < limit)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_line_of_ten_at_speed_five_takes_two_seconds()
    {
        var (bullet, agent) = Mover<BulletMoveWidget>(Vector3.Zero);
        bullet.MoveTo(new Vector3(10, 0, 0), 5f, true, false);
        Assert.Equal(BulletMoveWidget.BulletMoveKind.Line, bullet.moveKind);
        // A distance of 10 at speed 5 gives 2 seconds, or about 120 frames.
        Assert.Equal(2f, bullet.timeLeft, 4);
        int frames = StepUntil(() => agent.Count("arrived") > 0);
        Assert.InRange(frames, 119, 121);
        // The whole list is compared, so a tween flight must not send "moved" the way the walker
        // does.
        Assert.Equal(new[] { "started", "arrived" }, agent.Calls);
        Assert.Equal(BulletMoveWidget.BulletMoveKind.None, bullet.moveKind);
        Assert.Equal(10f, bullet.Transform.Position.X, 3);
        Assert.Equal(90f, bullet.Transform.EulerAngles.Y, 1);
        Assert.Equal("Unuse Function", Assert.Throws<InvalidOperationException>(() => bullet.Jump(1f, 1f)).Message);
    }

    [Fact]
    public void A_tracking_flight_keeps_its_goal_while_the_target_stands_and_aims_again_when_it_moves()
    {
        var target = new PointTarget { Position = new Vector3(0, 0, 20), Height = 1f, Offset = -0.2f };
        var (bullet, agent) = Mover<BulletMoveWidget>(Vector3.Zero);
        bullet.MoveTo(target, 4f, false);
        // Height 1 lifts the goal to y = 1, and the offset of -0.2 pulls it back along the flight,
        // from z = 20 to 19.8.
        Assert.Equal(new Vector3(0, 1, 19.8f), bullet.Goal);
        // A PointTarget is not a piece, so there is no id to watch and the flight does not depend
        // on the registry.
        Assert.Equal(0L, bullet.trackedId);
        Host.Step(30);
        Assert.Equal(new Vector3(0, 1, 19.8f), bullet.Goal);
        Assert.Equal(new Vector3(0, 1, 19.8f), bullet.moveTween!.EndValue);

        target.Position = new Vector3(1, 0, 20);
        var from = bullet.Transform.Position;
        Host.Step();
        Assert.Equal(1f, bullet.Goal.Y, 4);
        // The target moved to x = 1; the bound leaves room for the offset, which still holds the
        // goal short of the target.
        Assert.True(bullet.Goal.X > 0.8f);
        Assert.Equal(bullet.Goal, bullet.moveTween!.EndValue);
        // The restarted move starts from where the flight was.
        Assert.True(Vector3.Distance(bullet.moveTween.StartValue, from) < 0.2f);

        // Not a piece: followed until its time runs out, then completed at its goal.
        int frames = StepUntil(() => agent.Count("arrived") > 0);
        Assert.True(frames < 600);
        Assert.Equal(BulletMoveWidget.BulletMoveKind.None, bullet.moveKind);
        Assert.True(Vector3.Distance(bullet.Transform.Position, bullet.Goal) < 1e-3f);
    }

    [Fact]
    public void A_tracked_piece_that_leaves_the_registry_ends_the_flight_at_once()
    {
        // This registry is static and shared with other tests, so the finally block takes the id
        // out again even when an assertion fails first.
        var registry = ChessEntitySpawner.Registry;
        var pieceObject = new SceneObject("target piece");
        pieceObject.Transform.Position = new Vector3(0, 0, 30);
        var piece = pieceObject.AddComponent<TargetPiece>();
        piece.FixedId = 7001;
        registry.SetPiece(7001, piece);
        try
        {
            var (bullet, agent) = Mover<BulletMoveWidget>(Vector3.Zero);
            bullet.MoveTo(piece, 2f, false);
            Assert.Equal(7001L, bullet.trackedId);
            Host.Step(10);
            // A flight at a target sends no start call. Ten frames at speed 2 cover about a third
            // of a unit out of 30, so the arrival below can't come from flying there.
            Assert.Empty(agent.Calls);
            registry.Remove(7001);
            Host.Step();
            Assert.True(bullet.finished);
            Assert.Equal(new[] { "arrived" }, agent.Calls);
            // Ending early still puts the bullet on its goal, across nearly the whole distance in
            // one frame.
            Assert.True(Vector3.Distance(bullet.Transform.Position, bullet.Goal) < 1e-3f);
        }
        finally
        {
            registry.Remove(7001);
        }
    }

    [Fact]
    public void A_pick_up_speeds_up_from_two_to_eight_in_a_second_and_follows_every_frame()
    {
        var target = new PointTarget { Position = new Vector3(0, 0, 100), Height = 0.5f };
        var (pick, agent) = Mover<PickUpMoveWidget>(Vector3.Zero);
        pick.MoveTo(target, 2f, false);
        Assert.Equal(new Vector3(0, 0.5f, 100), pick.Goal);
        Host.Step(60);
        // Sixty frames are one second, so the speed has gained 6.
        Assert.Equal(8f, pick.speed, 3);
        target.Position = new Vector3(5, 0, 100);
        Host.Step();
        // The offset is left at 0, so the goal is exactly the target's place raised by the height
        // of 0.5.
        Assert.Equal(new Vector3(5, 0.5f, 100), pick.Goal);
        int frames = StepUntil(() => agent.Count("arrived") > 0);
        // At a steady 8 the 92 or more units still left after the first second would need over 11
        // seconds. The limit is 600 frames, about 10 seconds, so the arrival has to come sooner
        // than that.
        Assert.True(frames < 600);
        Assert.True(Vector3.Distance(pick.Transform.Position, new Vector3(5, 0.5f, 100)) < 1e-3f);
    }

    [Fact]
    public void A_bullet_arc_right_after_creation_stops_facing_at_once_but_lands()
    {
        var (bullet, agent) = Mover<BulletMoveWidget>(Vector3.Zero);
        bullet.JumpTo(new Vector3(4, 0, 0), 2f, 4f, true, 1f);
        Assert.Equal(BulletMoveWidget.BulletMoveKind.Parabola, bullet.moveKind);
        Host.Step();
        // finished is already set after one frame although the arc still has its way to go, so the
        // landing has to be awaited through the agent's call.
        Assert.True(bullet.finished);
        float top = 0f;
        StepUntil(() => { top = MathF.Max(top, bullet.Transform.Position.Y); return agent.Count("landed") > 0; });
        Assert.Equal(new[] { "jump", "landed" }, agent.Calls);
        Assert.InRange(top, 1.8f, 2.01f);
        Assert.Equal(4f, bullet.Transform.Position.X, 3);
        Assert.Equal(BulletMoveWidget.BulletMoveKind.None, bullet.moveKind);
    }

    [Fact]
    public void A_simple_move_arrives_once_and_a_new_move_or_a_stop_drops_the_running_one()
    {
        var (simple, agent) = Mover<SimpleMoveWidget>(Vector3.Zero);
        simple.MoveTo(new Vector3(0, 0, 3), 3f, true, false);
        Host.Step(20);
        simple.MoveTo(new Vector3(3, 0, 0), 6f, true, false);
        int frames = StepUntil(() => agent.Count("arrived") > 0);
        // The first move has gone about 1 unit in 20 frames. From there to (3, 0, 0) is about 3.16
        // units, which at speed 6 takes some 32 frames.
        Assert.InRange(frames, 20, 50);
        // The dropped move would have ended 60 frames after its start, so waiting this long would
        // show a second arrival if it were still running.
        Host.Step(60);
        Assert.Equal(new[] { "started", "started", "arrived" }, agent.Calls);
        Assert.Equal(new Vector3(3, 0, 0), simple.Transform.Position);

        agent.Calls.Clear();
        simple.MoveTo(new Vector3(3, 0, 9), 3f, false, false);
        Host.Step(30);
        simple.StopMove();
        var at = simple.Transform.Position;
        // The move needed 3 seconds, 180 frames, so 200 more would have finished it. Unlike the
        // walker, this mover sends no "stopped" call either.
        Host.Step(200);
        Assert.Equal(new[] { "started" }, agent.Calls);
        Assert.Equal(at, simple.Transform.Position);

        agent.Calls.Clear();
        simple.Jump(1.5f, 0.5f);
        float top = 0f;
        StepUntil(() => { top = MathF.Max(top, simple.Transform.Position.Y); return agent.Count("landed") > 0; });
        Assert.Equal(new[] { "jump", "landed" }, agent.Calls);
        Assert.InRange(top, 1.4f, 1.51f);
        Assert.Equal(at, simple.Transform.Position);
        Assert.Throws<NotImplementedException>(() => simple.MoveTo(new PointTarget(), 1f, false));
    }
}

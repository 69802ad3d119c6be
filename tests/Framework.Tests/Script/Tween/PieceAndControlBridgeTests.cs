/*
 * Checks the Lua-facing TweenBridge calls that find a piece by its id, and the calls that
 * complete, kill, pause or retarget running tweens. Each test builds transforms, hands them to the
 * script through Pieces or Set, starts tweens from Lua, and moves time on by hand with Step before
 * reading the transforms back. Script callbacks report into Rec, so Rec.Calls shows which
 * completions ran and in what order. TweenEngine.ActiveCount and IsTweening show whether anything
 * is left running.
 */
using System.Numerics;
using KoEngine;

namespace Framework.Tests.Script.Tween;

public class PieceAndControlBridgeTests : BridgeTestBase
{
    /// <summary>
    /// Compares by straight-line distance, not per axis, because eased values carry small float
    /// errors that an exact comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A piece: root transform, a body under it and the model under the body.</summary>
    private TestPiece AddPiece(long id)
    {
        // The three levels matter: moves act on the root, scaleRoleTo on the body and
        // rotateChessTo on the model, so a test can tell which level a call touched. Storing the
        // piece in Pieces under the id is what lets the script find it.
        Transform root = NewObject("piece" + id);
        Transform body = NewObject("body", root);
        Transform model = NewObject("model", body);
        var piece = new TestPiece { PieceTransform = root, ModelObject = model.SceneObject };
        Pieces[id] = piece;
        return piece;
    }

    [Fact]
    public void Piece_moves_by_id()
    {
        TestPiece p = AddPiece(7);
        p.PieceTransform!.SetParent(NewObject("board"), false);
        // Raising the parent by 10 separates world from local space. The world target (5, 10, 0)
        // and the local target (5, 0, 0) are then the same spot, so the two tweens started
        // together agree on where the piece ends.
        p.PieceTransform.Parent!.LocalPosition = new Vector3(0, 10, 0);
        Lua(@"
            TweenBridge.moveChessTo(7, 5, 10, 0, 1, false)
            TweenBridge.moveChessLocalTo(7, 5, 0, 0, 1, false)");
        Step(1f);
        Near(new Vector3(5, 0, 0), p.PieceTransform.LocalPosition);
        Lua("TweenBridge.moveChessLocalToHasHand(7, 1, 2, 3, 0.5, false, function(p) rec:Add(p) end, 'arrived')");
        // Steps past the 0.5 s duration, so the move ends exactly on its target and the callback
        // runs with the parameter given after it.
        Step(0.6f);
        Near(new Vector3(1, 2, 3), p.PieceTransform.LocalPosition);
        Assert.Equal(new object?[] { "arrived" }, Rec.Calls);
    }

    [Fact]
    public void Unknown_ids_give_no_tween()
    {
        // The comparison with nil is made inside Lua, so what comes back is one boolean per call.
        object?[] r = Lua(@"
            return TweenBridge.moveChessTo(99, 1, 1, 1, 1, false) == nil,
                   TweenBridge.moveChessLocalTo(99, 1, 1, 1, 1, false) == nil,
                   TweenBridge.moveChessLocalToHasHand(99, 1, 1, 1, 1, false, nil, nil) == nil,
                   TweenBridge.moveChessLocalPathTo(99, {}, 1, false) == nil,
                   TweenBridge.rotateChessTo(99, 0, 90, 0, 1, 0) == nil");
        Assert.All(r, x => Assert.Equal(true, x));
        // These two calls are checked for not throwing on an unknown id and for leaving no tween
        // behind.
        Lua("TweenBridge.scaleRoleTo(99, 2, 1); TweenBridge.KillChess(99, true)");
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Theory]
    [InlineData("{ {x = 4, y = 0, z = 0}, {x = 4, y = 0, z = 4} }")]
    [InlineData("{ {4, 0, 0}, {4, 0, 4} }")]
    [InlineData("{ 4, 0, 0, 4, 0, 4 }")]
    [InlineData("vectors")]
    public void Path_of_a_piece_through_points(string points)
    {
        TestPiece p = AddPiece(3);
        // "vectors" is a marker and not Lua source: real Vector3 values can't be written in an
        // attribute, so they are set as globals and the points text is replaced by a table naming
        // them. The other cases are pasted into the script as they stand.
        if (points == "vectors")
        {
            // Vectors made on the C# side and handed to the script.
            Set("v1", new Vector3(4, 0, 0));
            Set("v2", new Vector3(4, 0, 4));
            points = "{ v1, v2 }";
        }
        // The piece starts at the origin, so the path has two legs of 4 units. After 1 of 2
        // seconds out-quad gives 1 - 0.5 * 0.5 = 0.75, which is 6 units: the whole first leg and 2
        // units of the second, hence (4, 0, 2).
        Lua("path = TweenBridge.moveChessLocalPathTo(3, " + points + ", 2, true)");
        Step(1f);
        // Half the time with the default out-quad ease: three quarters of the 8 units.
        Near(new Vector3(4, 0, 2), p.PieceTransform!.LocalPosition);
        Step(1f);
        Near(new Vector3(4, 0, 4), p.PieceTransform.LocalPosition);
    }

    [Fact]
    public void Model_rotation_and_role_scale()
    {
        TestPiece p = AddPiece(5);
        Transform model = p.ModelObject!.Transform;
        Lua(@"
            TweenBridge.rotateChessTo(5, 0, 90, 0, 1, 0)
            TweenBridge.scaleRoleTo(5, 2, 1)");
        Step(1.1f);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 90, 0), model.LocalRotation) < 0.05f);
        // The scale lands on the model's parent, the body. The checks below confirm that the root
        // did not turn and that the model's own scale stayed at one.
        Near(new Vector3(2f), model.Parent!.LocalScale);
        Assert.Equal(Quaternion.Identity, p.PieceTransform!.LocalRotation);
        Assert.Equal(Vector3.One, model.LocalScale);

        // The piece is still registered here, so the nil result comes from the missing model and
        // not from an unknown id.
        p.ModelObject = null;
        object?[] r = Lua("return TweenBridge.rotateChessTo(5, 0, 90, 0, 1, 0) == nil");
        Assert.Equal(true, r[0]);
    }

    [Fact]
    public void KillChess_with_complete_fires_the_completions_of_the_pieces_tweens()
    {
        TestPiece p = AddPiece(1);
        // Both tweens last 5 s and drive the same transform, so after 0.1 s neither can have ended
        // by itself. KillChess with true must jump to the end value and run both callbacks, in the
        // order the tweens were started.
        Lua(@"
            TweenBridge.moveChessLocalToHasHand(1, 9, 0, 0, 5, false, function(p) rec:Add(p) end, 'one')
            TweenBridge.moveChessLocalToHasHand(1, 9, 0, 0, 5, false, function(p) rec:Add(p) end, 'two')");
        Step(0.1f);
        Lua("TweenBridge.KillChess(1, true)");
        Assert.Equal(new object?[] { "one", "two" }, Rec.Calls);
        Near(new Vector3(9, 0, 0), p.PieceTransform!.LocalPosition);
        Assert.Equal(0, TweenEngine.ActiveCount);

        Lua("TweenBridge.moveChessLocalToHasHand(1, 0, 0, 0, 5, false, function(p) rec:Add(p) end, 'three')");
        // With false the tween is dropped without its callback. Stepping 6 s, past its 5 s
        // duration, shows that 'three' does not arrive late, so the count stays at 2.
        Lua("TweenBridge.KillChess(1, false)");
        Step(6f);
        Assert.Equal(2, Rec.Calls.Count);
    }

    [Fact]
    public void Complete_kill_and_kill_all_from_lua()
    {
        Transform a = NewObject("a"), b = NewObject("b"), c = NewObject("c");
        Set("a", a); Set("b", b); Set("c", c);
        // No time passes in this script, so the results come from the control calls alone. The
        // second Complete on ta must not run its callback again, Kill with false leaves b at its
        // start without a callback, and Kill with true finishes c.
        Lua(@"
            ta = TweenBridge.MoveToHasHand(a, 1, 0, 0, 5, 1, false, function(p) rec:Add(p) end, 'a')
            tb = TweenBridge.MoveToHasHand(b, 1, 0, 0, 5, 1, false, function(p) rec:Add(p) end, 'b')
            tc = TweenBridge.MoveToHasHand(c, 1, 0, 0, 5, 1, false, function(p) rec:Add(p) end, 'c')
            TweenBridge.Complete(ta)
            TweenBridge.Complete(ta)
            TweenBridge.Kill(tb, false)
            TweenBridge.Kill(tc, true)");
        Assert.Equal(new object?[] { "a", "c" }, Rec.Calls);
        Near(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(Vector3.Zero, b.Position);

        // KillAll drops both tweens before a step is taken, so a keeps the (1, 0, 0) it got from
        // Complete, and 'never' stays out of the calls even after 2 s.
        Lua(@"
            TweenBridge.moveTo(a, 5, 5, 5, 1, false)
            TweenBridge.MoveToHasHand(b, 5, 5, 5, 1, 1, false, function(p) rec:Add(p) end, 'never')
            TweenBridge.KillAll()");
        Step(2f);
        Assert.Equal(2, Rec.Calls.Count);
        Near(new Vector3(1, 0, 0), a.Position);
    }

    [Fact]
    public void KillTrans_kills_only_the_transforms_own_tweens()
    {
        Transform a = NewObject("a"), b = NewObject("b");
        Set("a", a); Set("b", b);
        // KillTrans with true completes the tween of a at once, while the tween on b must survive
        // it.
        Lua(@"
            TweenBridge.MoveToHasHand(a, 3, 0, 0, 1, 1, false, function(p) rec:Add(p) end, 'a')
            TweenBridge.moveTo(b, 3, 0, 0, 1, false)
            TweenBridge.KillTrans(a, true)");
        Assert.Equal(new object?[] { "a" }, Rec.Calls);
        Assert.True(TweenEngine.IsTweening(b));
        Lua("TweenBridge.KillTrans(b, false)");
        Assert.False(TweenEngine.IsTweening(b));
    }

    [Fact]
    public void Play_pause_delay_and_change_end_value_from_lua()
    {
        Transform a = NewObject("a"), x = NewObject("x");
        Set("a", a); Set("x", x);
        Set("target", new Vector3(0, 20, 0));
        Lua(@"
            tw = TweenBridge.localMoveTo(a, 10, 0, 0, 1, 1, false)
            tx = TweenBridge.localMoveToParamX(x, 10, 1, 1, false, nil, nil)
            TweenBridge.SetDelay(tw, 0.5)
            TweenBridge.ToPause(tx)");
        // This step uses up exactly the 0.5 s delay of tw, so a has not moved, yet a tween waiting
        // out its delay counts as playing. tx has not moved because it is paused, and it reports
        // false.
        Step(0.5f);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(Vector3.Zero, x.LocalPosition);
        Assert.Equal(false, Lua("return TweenBridge.IsPlaying(tx)")[0]);
        Assert.Equal(true, Lua("return TweenBridge.IsPlaying(tw)")[0]);
        // ChangeEndValue takes a number for the single-axis tween and a vector for the other, and
        // passing nil leaves the last target in place. Half of the 1 s run later, both are half
        // way to 20, at 10.
        Lua("TweenBridge.ToPlay(tx); TweenBridge.ChangeEndValue(tx, 20); TweenBridge.ChangeEndValue(tw, target); TweenBridge.ChangeEndValue(tw, nil)");
        Step(0.5f);
        Near(new Vector3(0, 10, 0), a.LocalPosition);
        Near(new Vector3(10, 0, 0), x.LocalPosition);
        // A table with x, y and z works as an end value too. The last 0.5 s finishes the run, so a
        // lands on the new target and tw stops playing.
        Lua("TweenBridge.ChangeEndValue(tw, {x = 0, y = 0, z = 40})");
        Step(0.5f);
        Near(new Vector3(0, 0, 40), a.LocalPosition);
        Assert.Equal(false, Lua("return TweenBridge.IsPlaying(tw)")[0]);
    }

    [Fact]
    public void A_failing_script_callback_is_logged_and_the_other_tweens_go_on()
    {
        Transform a = NewObject("a"), b = NewObject("b");
        Set("a", a); Set("b", b);
        var logged = new List<string>();
        Action<string, string, LogType> listener = (m, _, _) => logged.Add(m);
        // The event is static and outlives the test, so the finally block must take the listener
        // off even when the script or a step throws.
        Application.LogMessageReceived += listener;
        try
        {
            Lua(@"
                TweenBridge.MoveToHasHand(a, 1, 0, 0, 0.1, 1, false, function(p) error('script broke') end, nil)
                TweenBridge.MoveToHasHand(b, 1, 0, 0, 0.5, 1, false, function(p) rec:Add(p) end, 'b')");
            // The callback of a throws when its 0.1 s are up, while b still has most of its 0.5 s
            // to run. The error must reach the log, b must still finish, and the failed tween must
            // not stay active.
            Step(0.2f, 3);
        }
        finally
        {
            Application.LogMessageReceived -= listener;
        }
        Assert.Contains(logged, m => m.Contains("script broke"));
        Assert.Equal(new object?[] { "b" }, Rec.Calls);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}

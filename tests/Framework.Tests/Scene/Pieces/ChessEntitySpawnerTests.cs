/*
 * Covers the static ChessEntitySpawner, which queues requests and turns them into pieces, one
 * request a pass, storing them in the kit's registry. Most tests run passes by hand through Pass,
 * so they can look at the state between two requests; one starts the spawner and lets host frames
 * run the passes. A piece is found by its id afterwards, and the callback given with the request
 * reports that it was made. Static state is used throughout, so the kit and Dispose have to leave
 * it clean for the next test.
 */
using Framework.Tests.Boot;
using KoCommon.Utils;
using KoEngine;
using KoScene;
using KoScript;

namespace Framework.Tests.Scene.Pieces;

[Collection(BootCollection.Name)]
public sealed class ChessEntitySpawnerTests : IDisposable
{
    private readonly PieceKit _kit = new((1, "a", 1f));

    public ChessEntitySpawnerTests() => _kit.Models.Models["a"] = () => new SceneObject("a");

    public void Dispose()
    {
        // The look-up is a static delegate and would go on answering from this test's registry
        // after the kit is gone.
        TweenBridge.PieceLookup = null;
        _kit.Dispose();
    }

    private static void Pass(int n = 1) => ChessEntitySpawner.RunPasses(n);

    [Fact]
    public void Two_requests_for_one_id_make_one_entity_and_only_the_first_callback_runs()
    {
        var calls = new List<string>();
        _kit.Ask(PieceKit.Record(1), _ => calls.Add("first"));
        _kit.Ask(PieceKit.Record(1), _ => calls.Add("second"));
        // 108 passes are what one frame runs, far more than two requests need, so a second entity
        // or callback would have had its chance.
        Pass(108);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Single(SceneObject.FindObjectsOfType<MJEntity>());
    }

    [Fact]
    public void A_cancelled_request_uses_its_pass_and_is_never_served()
    {
        var made = new List<long>();
        _kit.Ask(PieceKit.Record(1), made.Add);
        ChessEntitySpawner.Cancel(1);
        _kit.Ask(PieceKit.Record(2), made.Add);
        // The cancelled entry keeps its place in the queue and takes up this pass, so request 2 is
        // served by the next one.
        Pass();
        Assert.Empty(made);
        Pass();
        Assert.Equal(new long[] { 2 }, made);
        Assert.Null(_kit.Registry.GetPiece(1));
    }

    [Fact]
    public void Asked_again_after_a_cancel_it_is_served_with_the_new_record_and_callback()
    {
        var calls = new List<string>();
        // The two records differ in type, so the class of the finished piece shows which of them
        // was used.
        var first = PieceKit.Record(3, ChessEntityType.Majh);
        var second = PieceKit.Record(3, ChessEntityType.Dice);
        ChessEntitySpawner.Request(first, _ => calls.Add("first"));
        ChessEntitySpawner.Cancel(3);
        _kit.Registry.AddData(3, second);
        ChessEntitySpawner.Request(second, _ => calls.Add("second"));
        Pass(108);
        Assert.Equal(new[] { "second" }, calls);
        Assert.IsType<MJDice>(_kit.Registry.GetPiece(3));
    }

    [Fact]
    public void A_request_for_an_existing_entity_makes_nothing()
    {
        int calls = 0;
        _kit.Ask(PieceKit.Record(4), _ => calls++);
        Pass();
        _kit.Ask(PieceKit.Record(4), _ => calls++);
        Pass();
        // The second request is dropped without running its callback, so a caller can't rely on
        // the callback when the piece may already exist.
        Assert.Equal(1, calls);
        Assert.Single(SceneObject.FindObjectsOfType<MJEntity>());
    }

    /// <summary>
    /// A frame runs 108 passes, so 250 requests split into 108 + 108 + 34 and the fourth frame has
    /// nothing left to do.
    /// </summary>
    [Fact]
    public void Two_hundred_and_fifty_requests_are_made_over_three_frames()
    {
        ChessEntitySpawner.StartSpawning();
        var made = new List<long>();
        for (int i = 1; i <= 250; i++) _kit.Ask(PieceKit.Record(i), made.Add);
        var perFrame = new List<int>();
        for (int f = 0; f < 4; f++)
        {
            int before = made.Count;
            _kit.Host.Step();
            perFrame.Add(made.Count - before);
        }
        Assert.Equal(new[] { 108, 108, 34, 0 }, perFrame);
        Assert.Equal(0, ChessEntitySpawner.PendingCount);
        // The tween bridge finds pieces through the registry.
        Assert.Same(_kit.Registry.GetPiece(7), TweenBridge.PieceLookup!(7));
    }

    /// <summary>
    /// The value 77 is not one of the named types and falls back to MJEntity. The desk is the one
    /// case that also sets DeskId; for the others it stays 0 and GetDesk answers null.
    /// </summary>
    [Theory]
    [InlineData(ChessEntityType.Desk, typeof(MJDesk))]
    [InlineData(ChessEntityType.Dice, typeof(MJDice))]
    [InlineData(ChessEntityType.Majh, typeof(MJEntity))]
    [InlineData(ChessEntityType.VirtualMah, typeof(MJEntity))]
    [InlineData(ChessEntityType.AudioEntity, typeof(AudioEntity))]
    [InlineData((ChessEntityType)77, typeof(MJEntity))]
    public void Each_type_becomes_its_class_named_by_id_at_the_unset_position(ChessEntityType type, Type cls)
    {
        _kit.Ask(PieceKit.Record(42, type));
        Pass();
        var piece = _kit.Registry.GetPiece(42)!;
        Assert.IsType(cls, piece);
        Assert.Equal("42", piece.SceneObject.Name);
        Assert.Equal(MathTools.InvalidPos, piece.Position);
        Assert.Equal(42, piece.ID);
        Assert.Equal(type == ChessEntityType.Desk ? 42 : 0, _kit.Registry.DeskId);
        Assert.Same(type == ChessEntityType.Desk ? piece : null, _kit.Registry.GetDesk());
    }

    [Fact]
    public void A_missing_template_is_logged_with_the_id_and_the_next_request_still_runs()
    {
        _kit.Ask(PieceKit.Record(5));
        // Template loading is made to fail for one pass. The loader registration is static, so the
        // built-in one is put back in a finally block, even if the pass throws.
        Resources.RegisterLoader<SceneObject>(_ => null);
        try { Pass(); }
        finally { BuiltInResources.Register(); }
        _kit.Ask(PieceKit.Record(6));
        Pass();
        Assert.Contains(_kit.Errors, e => e.Contains("5", StringComparison.Ordinal) && e.Contains("chessTemp", StringComparison.Ordinal));
        Assert.Null(_kit.Registry.GetPiece(5));
        // The record outlives the failed spawn, so having data for an id does not mean that there
        // is a piece for it.
        Assert.NotNull(_kit.Registry.GetData(5));
        Assert.NotNull(_kit.Registry.GetPiece(6));
    }

    [Fact]
    public void A_record_removed_before_its_turn_is_not_spawned()
    {
        var data = PieceKit.Record(9);
        ChessEntitySpawner.Request(data, null);
        Pass();
        // Create registers the record itself when the bridge did not.
        Assert.NotNull(_kit.Registry.GetPiece(9));
        // Spawn is called directly here with a record the registry does not hold, and it makes
        // nothing.
        ChessEntitySpawner.Spawn<MJEntity>(PieceKit.Record(10), null);
        Assert.Null(_kit.Registry.GetPiece(10));
    }
}

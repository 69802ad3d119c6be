/*
 * Covers ChessSeatRegistry and ChessEntityRegistry, which hold a record and a piece under one id,
 * and the choice of a model row by a record and by PieceModelLoader. The tests make their own
 * registry and fill it by hand, while the kit supplies the model rows and captures logged errors,
 * raised events and model requests. Record and piece are stored by separate calls, so the tests
 * can check what happens when one is replaced, missing or removed before the other.
 */
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Pieces;

[Collection(BootCollection.Name)]
public sealed class ChessRegistryTests : IDisposable
{
    /// <summary>
    /// Row 2 is the one used when an id has no row, and row 7 has an empty model name. Ids such as
    /// 404 and 999 are left out on purpose.
    /// </summary>
    private readonly PieceKit _kit = new((1, "tile", 1f), (2, "fallback", 1f), (7, "", 1f));

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The id becomes just the object's name; the piece itself does not learn it, so a test has to
    /// call SetPiece, and SetData where the piece needs its id.
    /// </summary>
    private T Piece<T>(long id) where T : QiziBase
    {
        var o = new SceneObject(id.ToString());
        var p = o.AddComponent<T>();
        return p;
    }

    [Fact]
    public void Records_keep_the_first_and_pieces_the_last()
    {
        var reg = new ChessSeatRegistry();
        var first = PieceKit.Record(5);
        reg.AddData(5, first);
        reg.AddData(5, PieceKit.Record(5));
        var a = Piece<MJEntity>(5);
        var b = Piece<MJEntity>(5);
        reg.SetPiece(5, a);
        reg.SetPiece(5, b);

        Assert.Same(first, reg.GetData(5));
        Assert.Same(first, reg.GetData<CSChessData>(5));
        Assert.Same(b, reg.GetPiece(5));
        // The id was added twice but is listed once, because the second record was turned away.
        Assert.Equal(new long[] { 5 }, reg.OwnedIds);
        Assert.True(reg.Contains(5));
        Assert.Null(reg.GetPiece(6));
        Assert.Null(reg.GetData(6));
        Assert.False(reg.Contains(6));
        // Asking for an unknown id is a normal question and logs nothing, unlike asking for the
        // wrong class.
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void A_typed_look_up_of_another_class_logs_and_answers_null()
    {
        var reg = new ChessSeatRegistry();
        var tile = Piece<MJEntity>(3);
        reg.SetPiece(3, tile);

        Assert.Null(reg.GetPiece<MJDesk>(3));
        Assert.Same(tile, reg.GetPiece<QiziBase>(3));
        Assert.Same(tile, reg.GetPiece<MJEntity>(3));
        // Three typed look-ups were made and one logged: a base class such as QiziBase matches, an
        // unrelated class does not.
        Assert.Single(_kit.Errors, e => e.Contains("MJDesk", StringComparison.Ordinal));
    }

    [Fact]
    public void Owned_ids_follow_the_seat_at_the_time_each_record_was_added()
    {
        var reg = new ChessSeatRegistry();
        reg.AddData(1, PieceKit.Record(1, owner: 0));
        reg.AddData(2, PieceKit.Record(2, owner: 2));
        // The seat starts as 0, so record 1 is owned and record 2 is not. Changing the seat does
        // not sort the earlier records again: 2 stays out although its owner now matches, and 1
        // stays in.
        reg.Seat = 2;
        reg.AddData(3, PieceKit.Record(3, owner: 2));
        reg.AddData(4, PieceKit.Record(4, owner: 0));
        Assert.Equal(new long[] { 1, 3 }, reg.OwnedIds);

        // Removed from the list even though the seat has moved on since it was added.
        reg.Remove(1);
        // Removing an id that was never added is ignored.
        reg.Remove(99);
        Assert.Equal(new long[] { 3 }, reg.OwnedIds);
        Assert.Null(reg.GetData(1));
    }

    [Fact]
    public void Remove_disposes_the_piece_while_its_record_is_still_there()
    {
        var reg = new ChessSeatRegistry();
        var data = PieceKit.Record(8, ChessEntityType.Dice);
        reg.AddData(8, data);
        var dice = Piece<MJDice>(8);
        reg.SetPiece(8, dice);
        _kit.Registry.AddData(8, data);
        dice.SetData(8, null);

        reg.Remove(8);

        var ev = Assert.Single(_kit.Calls.Events(QiziBase.EventDisposed));
        // The event carries its number, the piece's id and the type Dice, the type the record was
        // made with.
        Assert.Equal(new object?[] { 20, 8L, ChessEntityType.Dice }, ev);
        Assert.True(dice.IsDispose);
        Assert.False(reg.Contains(8));
    }

    [Fact]
    public void The_base_registry_removes_the_record_before_the_piece()
    {
        var reg = new ChessEntityRegistry();
        var p = Piece<AudioEntity>(4);
        reg.AddData(4, PieceKit.Record(4));
        reg.SetPiece(4, p);
        p.SetData(4, null);
        reg.Remove(4);
        Assert.False(reg.Contains(4));
        // The disposal still raises exactly one event with the right id, but its type value is 0.
        Assert.Equal(new object?[] { 20, 4L, (ChessEntityType)0 }, Assert.Single(_kit.Calls.Events(20)));
    }

    /// <summary>
    /// Skin 1 has its own row. Skin 999 has none, so row 2 is used and one error names the id that
    /// was asked for, not the row taken instead.
    /// </summary>
    [Theory]
    [InlineData(1, "tile")]
    [InlineData(999, "fallback")]
    public void ChangModel_takes_the_row_or_row_2_with_the_exact_text(int skin, string model)
    {
        var data = PieceKit.Record(1);
        data.ChangModel(skin);
        Assert.Equal(model, data.Model!.Model);
        if (skin == 999) Assert.Equal("模型配置(ModelInfo)不存在,ID999", Assert.Single(_kit.Errors));
        else Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void The_loader_answers_at_once_for_an_empty_model_or_a_missing_row()
    {
        var answers = new List<(string, bool, SceneObject?)>();
        PieceModelLoader.Load(7, (n, ok, o) => answers.Add((n, ok, o)), false, 1, 1, 10, 1);
        PieceModelLoader.Load(404, (n, ok, o) => answers.Add((n, ok, o)), false, 1, 1, 10, 1);
        PieceModelLoader.Cancel(404, (_, _, _) => { });
        // Both answers are there without a frame being stepped, so the callback runs before Load
        // returns. It gets the row id as text, not a model name, and a null object.
        Assert.Equal(new[] { ("7", false, (SceneObject?)null), ("404", false, null) }, answers);
        Assert.Empty(_kit.Models.Loaded);
        // Cancelling an id without a row ends before the model service too, as there is no load to
        // call off.
        Assert.Empty(_kit.Models.Cancelled);
    }
}

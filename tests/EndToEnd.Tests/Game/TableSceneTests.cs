/*
 * Builds the table demo once, headless, and lets the tests of one class read the result. The
 * collection keeps these tests from running beside others, since the spawner and its registry are
 * shared by the process. The fixture sets up the host and its renderer, builds the table from the
 * discovered parts plus a recorder, then steps 30 frames. The tests compare that one table with
 * the layout's own answers, and the last one also changes it by ending a countdown.
 */
using System.Numerics;
using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

/// <summary>The table demo uses the process's spawner, pools and tables: it is built once and runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableSceneCollection
{
    public const string Name = "Table scene";
}

/// <summary>One table built headless with its own parts and an extra recording part, stepped 30 frames.</summary>
public sealed class TableSceneFixture : IDisposable
{
    public sealed class RecordingPart : ITablePart
    {
        public int Order => 100;
        public TableContext? Table;
        public int Steps;
        public bool SawDisplays;

        public void Install(TableContext table)
        {
            Table = table;
            // Sampled during Install, because a look after the run could not tell whether the
            // displays came before the parts. A null desk makes the first test false, so the
            // second is not reached.
            SawDisplays = table.Desk?.CountdownLabel != null && table.Desk.Indicators.Count == 4;
        }

        public void Step(float deltaTime) => Steps++;
    }

    public readonly EngineHost Host;
    public readonly TableContext Table;
    /// <summary>
    /// Field initialisers run before the constructor body, so the parts are found and made before
    /// there is an engine host.
    /// </summary>
    public readonly List<ITablePart> Parts = TableScene.DiscoverParts();
    public readonly RecordingPart Recorder = new();

    public TableSceneFixture()
    {
        Host = EngineHost.CreateHeadless();
        var device = new HeadlessGraphicsDevice(1280, 720);
        Host.Headless!.Graphics = device;
        Host.AddRenderStage(new SceneRenderer(device));
        Table = TableScene.Build([.. Parts, Recorder]);
        Host.Step(30);
    }

    public void Dispose() => Host.Dispose();
}

[Collection(TableSceneCollection.Name)]
public sealed class TableSceneTests : IClassFixture<TableSceneFixture>
{
    private readonly TableSceneFixture _fx;

    public TableSceneTests(TableSceneFixture fx) => _fx = fx;

    [Fact]
    public void The_desk_and_144_tiles_come_from_the_spawner_and_lie_where_the_layout_says()
    {
        var desk = _fx.Table.Desk!;
        Assert.Equal("MJ_Table", desk.Body!.Name);
        Assert.Equal(Vector3.Zero, desk.Position);
        Assert.Equal(TableScene.DeskId, ChessEntitySpawner.Registry.DeskId);
        Assert.Equal(TableLayout.TileCount, _fx.Table.Tiles.Count);
        foreach (var tile in _fx.Table.Tiles)
        {
            // Tile IDs start at 1 and layout indices at 0, so tile 1 is checked against place 0.
            var (position, _, face) = TableLayout.Place((int)tile.ID - 1);
            Assert.Equal(position, tile.Position);
            Assert.Equal("Mahjang", tile.Body!.Name);
            Assert.Equal(MJEntity.FaceCount, tile.StoredFaces);
            int shown = Enumerable.Range(0, tile.StoredFaces).Count(i => tile.Face(i)!.SceneObject.ActiveSelf);
            // A place with an empty face name must show none of its stored faces, and a named one
            // exactly one.
            Assert.Equal(face.Length == 0 ? 0 : 1, shown);
        }
    }

    [Fact]
    public void The_layout_keeps_the_walls_apart_and_the_hand_face_up()
    {
        var places = Enumerable.Range(0, TableLayout.TileCount).Select(TableLayout.Place).ToList();
        Assert.Equal(TableLayout.TileCount, places.Select(p => p.Position).Distinct().Count());
        Assert.Equal(TableLayout.HandCount, places.Count(p => p.Face.Length > 0));
        // The hand takes the first HandCount indices, so the rest are walls. Only pairs of equal
        // height are measured below, as tiles on different levels may share a footprint.
        var walls = places.Skip(TableLayout.HandCount).Select(p => p.Position).ToList();
        // Tiles of one level never overlap: footprints 0.3 by 0.4 at least a stack step apart.
        for (int i = 0; i < walls.Count; i++)
            for (int j = i + 1; j < walls.Count; j++)
                if (walls[i].Y == walls[j].Y)
                    Assert.True(Vector2.Distance(new(walls[i].X, walls[i].Z), new(walls[j].X, walls[j].Z)) >= TableLayout.StackStep - 1e-4f, $"{i} and {j}");
        Assert.Equal(64, walls.Count(p => p.Y > TableLayout.TileThickness * 1.5f));
    }

    [Fact]
    public void The_parts_start_after_the_desk_shows_its_displays_and_run_every_frame()
    {
        // Every part of the game assembly is found, in order; these three come with the table itself.
        Assert.Equal(_fx.Parts.OrderBy(p => p.Order).Select(p => p.GetType()), _fx.Parts.Select(p => p.GetType()));
        Assert.Equal(new[] { "TurnClock", "DiceThrow", "CardPeek" },
            _fx.Parts.Select(p => p.GetType().Name).Where(n => n is "TurnClock" or "DiceThrow" or "CardPeek"));
        Assert.True(_fx.Recorder.SawDisplays);
        // The upper bound of 29 demands that at least one of the fixture's 30 frames passed before
        // the parts were stepped; the lower bound of 20 allows ten such frames at most.
        Assert.InRange(_fx.Recorder.Steps, 20, 29);
        var desk = _fx.Table.Desk!;
        Assert.True(desk.Indicators[0].SceneObject.ActiveSelf);
        Assert.False(desk.Indicators[1].SceneObject.ActiveSelf);
        Assert.NotEqual(0, desk.CountdownTimerId);
        // Accepts 10 to 15, so the check does not hang on how much time the 30 frames took.
        Assert.Matches("^1[0-5]$", desk.CountdownLabel!.Text);
        Assert.Equal("底分 5  第 1 局", desk.PlayParamLabel!.Text);
        var dice = ChessEntitySpawner.Registry.GetPiece<MJDice>(DiceThrow.DiceId);
        Assert.Equal(DiceThrow.Place, dice!.Position);
        Assert.NotNull(dice.BodyAnimator);

        // A countdown that runs out passes the turn to the next seat and starts again.
        int before = desk.CountdownTimerId;
        // Raising the event by hand saves waiting the countdown out. It alters the shared table,
        // so the checks of the starting state must stay above it.
        KoScript.ScriptCallHub.Call(MJDesk.EventCountdownEnded);
        Assert.True(desk.Indicators[1].SceneObject.ActiveSelf);
        Assert.False(desk.Indicators[0].SceneObject.ActiveSelf);
        Assert.NotEqual(before, desk.CountdownTimerId);
        Assert.Equal("15", desk.CountdownLabel.Text);
    }
}

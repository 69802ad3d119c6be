using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

/// <summary>The table demo stepped headless: the desk and 144 tiles come from the spawner and the turn clock runs.</summary>
public sealed class TableSceneTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly TableContext _table;

    public TableSceneTests()
    {
        _host = EngineHost.CreateHeadless();
        var device = new HeadlessGraphicsDevice(1280, 720);
        _host.Headless!.Graphics = device;
        _host.AddRenderStage(new SceneRenderer(device));
        _table = TableScene.Build();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_desk_and_144_tiles_are_spawned_and_laid_out()
    {
        _host.Step(20);
        var desk = _table.Desk;
        Assert.NotNull(desk);
        Assert.Equal("MJ_Table", desk!.Body!.Name);
        Assert.Equal(TableLayout.TileCount, _table.Tiles.Count);
    }
}

using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>What the table demo's parts work with: the camera, the desk, the tiles and the scripts' events.</summary>
public sealed class TableContext
{
    public TableContext(Camera camera, TableEvents events)
    {
        Camera = camera;
        Events = events;
    }

    public Camera Camera { get; }

    /// <summary>What the framework sends the scripts (event codes first); parts listen here.</summary>
    public TableEvents Events { get; }

    public MJDesk? Desk => ChessEntitySpawner.Registry.GetDesk() as MJDesk;

    /// <summary>Every spawned tile, by position index (hand first, then the four walls).</summary>
    public List<MJEntity> Tiles { get; } = new(TableLayout.TileCount);
}

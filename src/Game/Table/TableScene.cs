using System.Numerics;
using System.Reflection;
using KoBundle;
using KoCommon.Log;
using KoEngine;
using KoScene;
using KoScript;

namespace KoGame.Table;

/// <summary>
/// The mahjong table demo (<c>--scene table</c>): the model tables load, then the spawner makes the desk
/// and 144 tiles from "prefab/chessTemp" and the pooled models, laid in a hand and four walls under a fixed
/// camera; the installed parts (turn clock, dice, card peek and whatever else the game assembly adds) start
/// once the desk stands and are stepped every frame.
/// </summary>
public static class TableScene
{
    public const long DeskId = 1000;
    public const int DeskModel = 1;
    public const int TileModel = 2;

    public static readonly Color Background = new(0.07f, 0.06f, 0.08f, 1f);
    public static readonly Vector3 CameraPosition = new(0f, 8.2f, -7.4f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -0.9f);

    /// <summary>The demo scenes' light (ambient and one sun) and their main camera looking at a point.</summary>
    public static Camera SunAndCamera(Color background, Vector3 position, Vector3 target)
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.5f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.8f;
        sun.Transform.EulerAngles = new Vector3(60, -20, 0);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = position;
        cameraObject.Transform.LookAt(target);
        return camera;
    }

    public static TableContext Build(IEnumerable<ITablePart>? parts = null)
    {
        var camera = SunAndCamera(Background, CameraPosition, CameraTarget);

        var events = new TableEvents();
        ScriptCallHub.SetHandler(events);
        var table = new TableContext(camera, events);
        var director = new SceneObject("Table").AddComponent<TableDirector>();
        director.Table = table;
        director.Parts.AddRange(parts ?? DiscoverParts());

        // The pool answers from built-in models; the spawner runs on the asset runner after each frame.
        PoolMgr.CreateInstance();
        AssetPoolMgr.CreateInstance();
        _ = BundleLoadQueue.Instance;
        PieceModelLoader.Source = new BuiltInModelSource();
        ChessEntitySpawner.StartSpawning();
        TableRows.Load(() => Spawn(table, director));
        return table;
    }

    /// <summary>Every part of the game assembly, by order then name.</summary>
    public static List<ITablePart> DiscoverParts() =>
        typeof(TableScene).Assembly.GetTypes()
            .Where(t => typeof(ITablePart).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ITablePart)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Order).ThenBy(p => p.GetType().Name, StringComparer.Ordinal)
            .ToList();

    private static void Spawn(TableContext table, TableDirector director)
    {
        Ask(new CSChessData { ID = (int)DeskId, Type = ChessEntityType.Desk, SkinId = DeskModel }, _ => OnDeskCreated(director));
        for (int i = 0; i < TableLayout.TileCount; i++)
        {
            int index = i;
            Ask(new CSChessData { ID = i + 1, Type = ChessEntityType.Majh, SkinId = TileModel, OwnerPos = TableLayout.IsHand(i) ? 1 : 0 },
                id => OnTileCreated(table, index, id));
        }
    }

    /// <summary>Registers the record and asks for its entity, as the chess bridge does.</summary>
    public static void Ask(CSChessData data, Action<long> created)
    {
        data.ChangModel(data.SkinId);
        ChessEntitySpawner.Registry.AddData(data.ID, data);
        ChessEntitySpawner.Request(data, created);
    }

    /// <summary>Entities are born at the unset position: the desk goes to the middle, then the parts start.</summary>
    private static void OnDeskCreated(TableDirector director)
    {
        ChessEntitySpawner.Registry.GetDesk()?.SetPosition(Vector3.Zero);
        director.DeskReady();
    }

    private static void OnTileCreated(TableContext table, int index, long id)
    {
        var tile = ChessEntitySpawner.Registry.GetPiece<MJEntity>(id);
        if (tile == null)
        {
            LogFacade.LogError("table: tile " + id + " was created but is not a tile");
            return;
        }
        var (position, body, face) = TableLayout.Place(index);
        tile.SetPosition(position);
        tile.SetBodyRotate(body);
        tile.ChangeCardImage(face);
        tile.initLightDir();
        table.Tiles.Add(tile);
    }
}

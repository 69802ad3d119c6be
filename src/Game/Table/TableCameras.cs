using System.Numerics;
using KoCommon.Log;
using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>
/// The table's cameras in one stack: the fixed camera becomes the base (index 0) and only clears; the
/// player camera (index 10) follows the desk, orbits with a drag and zooms with the wheel, pulled in by
/// invisible walls on "BlockCameraMask" round the room; an orthographic overlay (index 11) draws the hand,
/// on "MainRole", over everything, wherever the player camera goes.
/// </summary>
public sealed class TableCameras : ITablePart
{
    public const int BaseIndex = 0;
    public const int PlayerIndex = 10;
    public const int OverlayIndex = 11;

    /// <summary>The walls stand this far from the desk's middle.</summary>
    public const float WallDistance = 9f;

    public static readonly Vector3 OverlayPosition = new(0f, 2.3f, -8f);
    public static readonly Vector3 OverlayLookAt = new(0f, 1.3f, TableLayout.HandZ);

    public int Order => 30;

    public PlayerCameraWidget? Player { get; private set; }

    public Camera? Overlay { get; private set; }

    private IReadOnlyList<MJEntity> tiles = Array.Empty<MJEntity>();
    private int tilesSeen;

    public void Install(TableContext table) => Install(table.Camera, table.Desk, table.Tiles);

    public void Install(Camera baseCamera, IFollowTarget? desk, IReadOnlyList<MJEntity> tiles)
    {
        baseCamera.CullingMask = 0;
        Stack(baseCamera.SceneObject, BaseIndex);

        var playerObject = new SceneObject("PlayerCamera");
        var cam = playerObject.AddComponent<Camera>();
        cam.RenderType = CameraRenderType.Overlay;
        cam.FieldOfView = baseCamera.FieldOfView;
        cam.CullingMask = ~(1 << SceneLayers.LayerMainRole);
        var player = playerObject.AddComponent<PlayerCameraWidget>();
        // Offsets and the start angle are read when the modes are made.
        player.targetOffset = Vector3.Zero;
        player.originRotation = new Vector2(0f, 40f);
        player.initilize();
        // As the chess bridge sets it up, with the player's rotation and zoom left on.
        player.minDistance = 7f;
        player.maxDistance = 16f;
        player.setDistance(11f);
        player.collisionLayers = 1 << SceneLayers.LayerBlockCameraMask;
        player.allowRotation = true;
        player.allowZoom = true;
        player.relativeOffset = false;
        player.minAngle = 15f;
        player.maxAngle = 70f;
        if (desk != null) player.LookAtTargetImm(desk);
        else LogFacade.LogWarnning("table cameras: no desk to follow");
        Stack(playerObject, PlayerIndex);
        Player = player;

        var overlayObject = new SceneObject("HandCamera");
        overlayObject.Transform.Position = OverlayPosition;
        overlayObject.Transform.LookAt(OverlayLookAt);
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.Orthographic = true;
        overlay.OrthographicSize = 2.2f;
        overlay.CullingMask = 1 << SceneLayers.LayerMainRole;
        Stack(overlayObject, OverlayIndex);
        Overlay = overlay;

        this.tiles = tiles;
        tilesSeen = 0;
        MoveHandToOverlay();
        BuildWalls();
    }

    /// <summary>Tiles keep coming after the desk stands: each new one of the hand goes to the overlay's layer.</summary>
    public void Step(float deltaTime) => MoveHandToOverlay();

    private void MoveHandToOverlay()
    {
        for (; tilesSeen < tiles.Count; tilesSeen++)
        {
            var tile = tiles[tilesSeen];
            if (tile.Data is { OwnerPos: 1 }) SceneLayers.SetLayerRecursive(tile.SceneObject, SceneLayers.LayerMainRole);
        }
    }

    private static void Stack(SceneObject o, int index)
    {
        var w = o.AddComponent<CameraStackWidget>();
        w.index = index;
        w.OnCameraInit();
    }

    private static void BuildWalls()
    {
        var root = new SceneObject("CameraWalls");
        for (int i = 0; i < 4; i++)
        {
            var wall = new SceneObject("CameraWall" + i) { Layer = SceneLayers.LayerBlockCameraMask };
            wall.Transform.SetParent(root.Transform, false);
            float yaw = i * 90f;
            wall.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
            wall.Transform.Position = Vector3.Transform(new Vector3(0f, 5f, WallDistance), wall.Transform.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f * WallDistance + 2f, 30f, 1f);
        }
    }
}

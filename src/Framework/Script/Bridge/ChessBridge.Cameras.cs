/*
 * Creates the table's cameras and shadow, points them at pieces, and picks what lies under a
 * screen point. Scene objects are found by name on each call, so a repeated create call reuses the
 * rig already there and only resets its switches or re-aims it. The 3D camera leaves LayerMainRole
 * out of its mask and the 2D child draws that layer, which is how a tile hung under the camera
 * appears over the table. Angle and distance calls need a live desk piece and a player camera, and
 * do nothing but warn when either is missing.
 */
using System.Globalization;
using System.Numerics;
using KoEngine;
using KoScene;

namespace KoScript;

public static partial class ChessBridge
{
    // ---- main camera ----

    /// <summary>The 3D camera with its player camera and, once, its 2D overlay child; a second call only resets the player camera's switches.</summary>
    public static void CreateMainCamera(float distance, float size2D)
    {
        var player = MainCameraPlayer(distance, out var camera, out bool made);
        // The 2D camera is looked for by name even when the 3D one is new, so one already in the
        // scene is not doubled.
        if (made && SceneObject.Find(Camera2DName) == null) MakeCamera2D(camera!.Transform, size2D);
        ResetPlayerSwitches(player);
    }

    /// <summary>The 3D camera drawn after the UI: the given depth and clear flags, orthographic when the size is above 0, no 2D child.</summary>
    public static void CreateMainCameraAfterUI(float distance, float depth, int clearFlags, float size2D)
    {
        var player = MainCameraPlayer(distance, out var camera, out bool made);
        // Depth, clear flags and size are applied only to a camera made by this call; later calls
        // with other values leave the existing one as it is.
        if (made)
        {
            // Replaces the -1 that MainCameraPlayer has just set.
            camera!.Depth = depth;
            camera.ClearFlags = (CameraClearFlags)clearFlags;
            // A size of 0 or below keeps the perspective view with its 16.3 field of view.
            if (size2D > 0f)
            {
                camera.Orthographic = true;
                camera.OrthographicSize = size2D;
            }
        }
        ResetPlayerSwitches(player);
    }

    /// <summary>
    /// Finds or builds the 3D camera for both create methods. When made is true, camera is set; for
    /// an existing object camera and the result may be null, so callers touch camera only after
    /// testing made.
    /// </summary>
    private static PlayerCameraWidget? MainCameraPlayer(float distance, out Camera? camera, out bool made)
    {
        var existing = SceneObject.Find(MainCameraName);
        if (existing != null)
        {
            made = false;
            camera = existing.GetComponent<Camera>();
            var found = existing.GetComponent<PlayerCameraWidget>() ?? PlayerCameraWidget.Current;
            if (found == null) BridgeWarnings.Warn(nameof(CreateMainCamera) + ": " + MainCameraName + " has no player camera");
            return found;
        }
        made = true;
        var o = new SceneObject(MainCameraName) { Tag = MainCameraTag };
        camera = o.AddComponent<Camera>();
        // The complement of three layer bits: all layers are drawn but these. LayerMainRole is
        // left to the 2D camera, so drawing it here too would show its objects twice.
        camera.CullingMask = ~((1 << SceneLayers.LayerUI) | (1 << SceneLayers.LayerNoMainCamera) | (1 << SceneLayers.LayerMainRole));
        var player = o.AddComponent<PlayerCameraWidget>();
        player.initilize();
        player.distance = distance;
        camera.FieldOfView = 16.3f;
        camera.Depth = -1f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 1500f;
        camera.RenderType = CameraRenderType.Overlay;
        Stack(o, MainCameraStackIndex);
        return player;
    }

    /// <summary>
    /// Parented without keeping world placement, so the new camera sits exactly at the 3D camera
    /// and moves with it.
    /// </summary>
    private static void MakeCamera2D(Transform parent, float size2D)
    {
        var o = new SceneObject(Camera2DName) { Tag = MainCameraTag };
        o.Transform.SetParent(parent, false);
        var camera = o.AddComponent<Camera>();
        camera.CullingMask = 1 << SceneLayers.LayerMainRole;
        camera.Depth = 0f;
        // Clearing nothing keeps the 3D picture underneath; any other flag could wipe it before
        // the overlay is drawn.
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.Orthographic = true;
        camera.OrthographicSize = size2D;
        camera.RenderType = CameraRenderType.Overlay;
        Stack(o, Camera2DStackIndex);
    }

    /// <summary>
    /// The index is assigned before OnCameraInit runs, so that call already sees the 10 of the 3D
    /// camera or the 11 of the overlay.
    /// </summary>
    private static void Stack(SceneObject o, int index)
    {
        var stack = o.AddComponent<CameraStackWidget>();
        stack.index = index;
        stack.OnCameraInit();
    }

    /// <summary>
    /// Runs after every create call, for new and existing cameras alike, so switches changed in
    /// between go back to these values.
    /// </summary>
    private static void ResetPlayerSwitches(PlayerCameraWidget? player)
    {
        if (player == null) return;
        player.collisionLayers = 1 << SceneLayers.LayerBlockCameraMask;
        player.allowRotation = false;
        player.allowZoom = false;
        player.relativeOffset = false;
    }

    // ---- camera focus ----

    public static void CreateFollowCamera(long id)
    {
        var piece = Piece(nameof(CreateFollowCamera), id);
        var player = Player(nameof(CreateFollowCamera));
        if (piece == null || player == null) return;
        player.LookAtTargetImm(piece);
        player.autoDisable();
    }

    /// <summary>
    /// Hands the view to the NPC camera at the player camera's place, the player camera's control and the
    /// shadow off; the completion runs once, at once for a missing piece, else after the camera is placed.
    /// </summary>
    public static void CameraLookAtEntity(long id, float offsetX, float offsetY, Action? completion)
    {
        if (Piece(nameof(CameraLookAtEntity), id) == null)
        {
            // The completion still runs, so a script waiting for it is not stuck; cameras and
            // shadow stay untouched.
            completion?.Invoke();
            return;
        }
        var player = Player(nameof(CameraLookAtEntity));
        // A destroyed widget can still be referenced by Instance; turning it into null here lets
        // the later tests be plain null checks.
        var npc = EngineObject.IsAlive(NpcCameraWidget.Instance) ? NpcCameraWidget.Instance : null;
        if (npc == null) BridgeWarnings.Warn(nameof(CameraLookAtEntity) + ": no NPC camera");
        if (player != null) player.updateEnabled = false;
        if (EngineObject.IsAlive(ShadowWidget.Instance)) ShadowWidget.Instance!.Enable(false);
        if (npc != null)
        {
            npc.Enable(true);
            // The pose is copied once, so the view starts without a jump from where the player
            // camera stood.
            if (player != null) npc.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
        }
        completion?.Invoke();
    }

    /// <summary>Releases the NPC camera, then runs the completion exactly once.</summary>
    public static void UnCameraLookAtEntity(Action? completion)
    {
        // Release gets null rather than the completion, which is run below whether or not an NPC
        // camera is alive.
        if (EngineObject.IsAlive(NpcCameraWidget.Instance)) NpcCameraWidget.Instance!.Release(null);
        completion?.Invoke();
    }

    /// <summary>
    /// With followPlayer the desk's Y rotation replaces angleX: a desk turned to 90 with angleX 30
    /// gives 90.
    /// </summary>
    public static void LookAtPlayerBack(float angleX, float angleY, float distance, bool followPlayer)
    {
        var main = MainPiece(nameof(LookAtPlayerBack));
        if (main == null) return;
        if (followPlayer) angleX = main.RotationAngles.Y;
        SetCameraAngle(angleX, angleY, distance);
    }

    /// <summary>
    /// Unlike LookAtPlayerBack it sets the smoothing and makes no immediate look-at call. The
    /// smoothing stays on the camera afterwards, and a distance of 0 keeps the current one.
    /// </summary>
    public static void LookAtPlayerBackAni(float angleX, float angleY, float distance, float smoothing, bool followPlayer)
    {
        var main = MainPiece(nameof(LookAtPlayerBackAni));
        var player = main == null ? null : Player(nameof(LookAtPlayerBackAni));
        if (player == null) return;
        if (followPlayer) angleX = main!.RotationAngles.Y;
        player.rotationSmoothing = smoothing;
        player.UpdateAngle(angleX, angleY);
        if (distance != 0f) player.setDistance(distance);
    }

    /// <summary>
    /// The desk is only a precondition here; its value is not used. The immediate look-at comes
    /// last so that it works from the new angle and distance.
    /// </summary>
    public static void SetCameraAngle(float angleX, float angleY, float distance)
    {
        var player = MainPiece(nameof(SetCameraAngle)) == null ? null : Player(nameof(SetCameraAngle));
        if (player == null) return;
        player.UpdateAngle(angleX, angleY);
        if (distance != 0f) player.setDistance(distance);
        player.LookAtTargetImm();
    }

    public static void SetCameraDir(float angle, float speed)
    {
        var player = MainPiece(nameof(SetCameraDir)) == null ? null : Player(nameof(SetCameraDir));
        if (player == null) return;
        player.rotationSmoothing = speed;
        // Passing the current Angle.Y back changes the horizontal angle alone.
        player.UpdateAngle(angle, player.Angle.Y);
        player.autoDisable();
    }

    /// <summary>Hangs the tile under the camera keeping its world placement (or takes it off), its layers following when asked.</summary>
    public static void SetChessParentAsCamera(int tileId, bool flag, bool syncLayer)
    {
        var tile = Entity(nameof(SetChessParentAsCamera), tileId);
        var player = tile == null ? null : Player(nameof(SetChessParentAsCamera));
        if (player == null) return;
        // Taking the tile off puts it at the scene root, not under its earlier parent.
        tile!.Transform.SetParent(flag ? player.Transform : null, true);
        // Hung tiles move with their whole subtree to the layer the 2D camera draws; tiles taken
        // off go to LayerRole, which the 3D camera draws.
        if (syncLayer) SceneLayers.SetLayerRecursive(tile.SceneObject, flag ? SceneLayers.LayerMainRole : SceneLayers.LayerRole);
    }

    public static void setCameraGray(bool on) => CameraGrayWidget.Transition(on);

    // ---- shadow ----

    public static void CreateShadow(long id)
    {
        var piece = Piece(nameof(CreateShadow), id);
        if (piece != null) CreateShadowByTransform(piece.Transform, ShadowOffset.X, ShadowOffset.Y, ShadowOffset.Z);
    }

    /// <summary>Makes the lasting "Shadow" object once and aims it at the transform with the offset.</summary>
    public static void CreateShadowByTransform(Transform? transform, float x, float y, float z)
    {
        if (!EngineObject.IsAlive(transform))
        {
            BridgeWarnings.Warn(nameof(CreateShadowByTransform) + ": no transform");
            return;
        }
        var o = SceneObject.Find(ShadowName);
        ShadowWidget? shadow;
        if (o == null)
        {
            o = new SceneObject(ShadowName);
            shadow = o.AddComponent<ShadowWidget>();
            // Surviving scene loads lets the look-up by name find the same object next time; the
            // masks and texture are set only at this creation.
            EngineObject.DontDestroyOnLoad(o);
            shadow.ShadowCullingMask = (1 << SceneLayers.LayerMainRole) | (1 << SceneLayers.LayerRole);
            shadow.UnanbleShadowCullingMask = 1 << SceneLayers.LayerCGRole;
            shadow.ProjectIgnoreLayers = 1 << SceneLayers.LayerGround;
            shadow.setFadeoutTexture(Resources.Load<Texture2D>(ShadowFadeTexture));
        }
        else
        {
            shadow = o.GetComponent<ShadowWidget>() ?? o.AddComponent<ShadowWidget>();
        }
        shadow.SetTarget(transform, x, y, z, 0f);
    }

    /// <summary>
    /// Does nothing, and gives no warning, when no shadow has been created yet.
    /// </summary>
    public static void SetActiveShadow(bool on)
    {
        var o = SceneObject.Find(ShadowName);
        var shadow = o?.GetComponent<ShadowWidget>();
        if (shadow != null) shadow.Enable(on);
    }

    // ---- picking ----

    /// <summary>
    /// The id of the piece whose collider the main camera's ray through the screen point hits (its object's
    /// parent is named with the id), else the hit object's name; null without a hit.
    /// </summary>
    public static string? GetHits(float x, float y, int distance, int layerMask)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            LuaBridge.LogError(NoMainCameraText);
            return null;
        }
        var ray = camera.ScreenPointToRay(new Vector3(x, y, 0f));
        // Trigger colliders count as hits too, and distance is the ray's greatest length.
        if (!Physics.Raycast(ray, out var hit, distance, layerMask, QueryTriggerInteraction.Collide)) return null;
        var hitObject = hit.Collider?.SceneObject;
        if (hitObject == null) return null;
        var parent = hitObject.Transform.Parent;
        // A numeric name alone is not enough, the registry must hold that id. A parent named
        // "1203" with piece 1203 registered gives "1203"; one named "Root" or "-5" falls through
        // to the hit object's own name.
        if (parent != null && long.TryParse(parent.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id)
            && id > 0 && ChessEntitySpawner.Registry.GetPiece(id) != null)
            return parent.SceneObject.Name;
        return hitObject.Name;
    }

    // ---- look-ups ----

    private static PlayerCameraWidget? Player(string member)
    {
        var player = PlayerCameraWidget.Current;
        if (player == null) BridgeWarnings.Warn(member + ": no player camera");
        return player;
    }

    /// <summary>The registry's main piece (the desk): what the camera operations need.</summary>
    private static QiziBase? MainPiece(string member)
    {
        // Applies the same alive and not disposed test as BridgeWarnings.Piece, but takes the desk
        // from the registry, so callers pass no id.
        var main = ChessEntitySpawner.Registry.GetDesk();
        if (EngineObject.IsAlive(main) && !main!.IsDispose) return main;
        BridgeWarnings.Warn(member + ": no main piece " + Id(ChessEntitySpawner.Registry.DeskId));
        return null;
    }
}

using System.Globalization;
using System.Numerics;
using Framework.Tests.Boot;
using Framework.Tests.Scene.Pieces;
using KoEngine;
using KoScene;
using KoScript;
using KoScript.Binding;
using NLua;
using NLua.Exceptions;

namespace Framework.Tests.Script.Bridge;

/// <summary>
/// The board bridge driven from Lua over real pieces, the real spawner and cameras in a headless world:
/// pieces looked up on every call, missing ones warned about by id, reads falling back to their defaults.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class ChessBridgeTests : IDisposable
{
    private readonly PieceKit _kit = new((1, "tile", 1f));
    private readonly Lua _vm;

    public ChessBridgeTests()
    {
        // The factory makes a new object on each call, so pieces never share a body.
        _kit.Models.Models["tile"] = () => new SceneObject("tile");
        PieceSound.Attach = RecordingSound.Attach;
        _vm = LuaBinding.CreateVm();
        // record fills in type 3 unless told otherwise, and skin 1, the one the kit was given.
        // onMade appends each id in the order the spawner calls back, and MadeCount reads the
        // table's length.
        Lua("""
            made = {}
            function record(id, kind)
              local d = CSChessData()
              d.ID = id
              d.Type = kind or 3
              d.SkinId = 1
              return d
            end
            function onMade(id) made[#made + 1] = id end
            """);
    }

    public void Dispose()
    {
        PlayerCameraWidget.Release();
        ShadowWidget.Release();
        var shadowObject = SceneObject.Find(ChessBridge.ShadowName);
        // Only the shadow test creates this object, so for the others the lookup finds nothing.
        if (shadowObject != null) EngineObject.Destroy(shadowObject);
        NpcCameraWidget.ReleaseRes();
        CameraStackWidget.reset();
        LuaBinding.Close(_vm);
        _kit.Dispose();
    }

    private object?[] Lua(string chunk) => ScriptValues.Run(_vm, chunk);

    /// <summary>
    /// The length comes back from Lua as a long inside an object, which a direct cast to int would
    /// reject.
    /// </summary>
    private int MadeCount => Convert.ToInt32(Lua("return #made")[0], CultureInfo.InvariantCulture);

    private bool Warned(string text) => _kit.Fx.Log.Warnings.Any(w => w.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Create_twice_before_the_spawn_queues_once_and_500_pieces_spread_over_five_frames()
    {
        ChessEntitySpawner.StartSpawning();
        Lua("""
            first = 0; second = 0
            assert(ChessBridge.create(record(1), function(id) first = first + 1 end))
            assert(ChessBridge.create(record(1), function(id) second = second + 1 end))
            """);
        // The second create for id 1 still reports success to Lua but adds nothing to the queue.
        // Its callback is dropped as well: after the step first is 1 and second stays 0.
        Assert.Equal(1, ChessEntitySpawner.QueuedCount);
        _kit.Host.Step();
        Assert.Equal(new object?[] { 1L, 0L }, Lua("return first, second"));
        Assert.True((bool)Lua("return ChessBridge.HasEntity(1)")[0]!);

        Lua("for i = 1001, 1500 do ChessBridge.create(record(i), onMade) end");
        var perFrame = new List<int>();
        // Runs one frame more than needed, to show that the queue is really empty and nothing is
        // made twice.
        for (int f = 0; f < 6; f++)
        {
            int before = MadeCount;
            _kit.Host.Step();
            perFrame.Add(MadeCount - before);
        }
        // A frame makes at most 108 pieces here: four full frames make 432 of the 500 and the
        // fifth the remaining 68.
        Assert.Equal(new[] { 108, 108, 108, 108, 68, 0 }, perFrame);
        // The last id queued is also the last one made.
        Assert.Equal(1500L, Lua("return made[500]")[0]);

        // Destroying cancels a pending spawn and disposes a live piece (the scripts hear code 20).
        Lua("ChessBridge.create(record(2), onMade); ChessBridge.DestoryChess(2); ChessBridge.DestoryChess(1001)");
        _kit.Host.Step();
        Assert.Null(_kit.Registry.GetPiece(2));
        Assert.Null(_kit.Registry.GetPiece(1001));
        // Only piece 1001 was alive. Piece 2 was removed while still queued, so no dispose event
        // is sent for it.
        Assert.Single(_kit.Calls.Events(QiziBase.EventDisposed));
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void Unknown_ids_give_the_defaults_change_nothing_and_warn_naming_the_id()
    {
        // The forward direction falls back to (0, 0, 1), a usable heading, and positions and
        // angles to zero. Adding up the components only shortens the list of returned values.
        var reads = Lua("""
            local f = ChessBridge.GetEntityForward(99)
            local p = ChessBridge.GetEntityPos(99)
            local l = ChessBridge.GetEntityLocalPos(99)
            local r = ChessBridge.GetEntityRotation(99)
            return f.X, f.Y, f.Z, p.X + p.Y + p.Z, l.X + l.Y + l.Z, r.X + r.Y + r.Z,
                   ChessBridge.GetEntityBody(99), ChessBridge.HasEntity(99)
            """);
        Assert.Equal(new object?[] { 0.0, 0.0, 1.0, 0.0, 0.0, 0.0, null, false }, reads);

        string[] calls =
        {
            "SetEntityRotate(99, 1, 2, 3)", "SetEntityScale(99, 2, 2, 2)", "SetEntityMahScale(99, 2, 2, 2)", "Kick(99, 1, 2, 3)",
            "KickLocal(99, 1, 2, 3)", "LookAtPos(99, 5, 0, 5)", "Selected(99, true)", "SetActive(99, false)",
            "ChangeMaterial(99, 'x', '', '')", "SelectedColor(99, '1,2,3,250')", "LaiColor(99, '')", "MahBgColor(99, 1, 2, 3, 4)",
            "PlayAnimator(99, 3)", "PlayMotion(99, 'run')", "PlayEffect(99, 1, 2)", "ChangeCardImage(99, 'mjtex11')",
            "ChangeCardCorner(99, '')", "ChangeTingCorner(99, 'ting')", "setLightDir(99, 0, 1, 0)", "initLightDir(99)",
            "initLightDirBy(99, 10, 20)", "SetIndicatorTextDir(99, 90)", "SetActiveDownText(99, true)", "SetIndicatorDir(99, 2)",
            "ChangeDeskColor(99, '')", "setCutDown(99, 10)", "UpStrip(99)", "SetPlayDetail(99, 'p')", "setPlayParam(99, 't')",
            "CreateShadow(99)", "CreateFollowCamera(99)",
        };
        foreach (string call in calls)
        {
            Lua("ChessBridge." + call);
            // The part before the bracket is the function's name, so 'Kick(99, 1, 2, 3)' must have
            // logged "Kick: no piece 99". A new bridge function that takes a piece id can be
            // covered by adding its call to the list.
            Assert.True(Warned(call[..call.IndexOf('(')] + ": no piece 99"), call);
        }
        // The camera operations need the main piece (the desk): none yet.
        Lua("ChessBridge.SetCameraAngle(10, 20, 5); ChessBridge.SetCameraDir(30, 2)");
        // The id is 0 because no desk id has been set in the registry.
        Assert.True(Warned("SetCameraAngle: no main piece 0"));
        Assert.True(Warned("SetCameraDir: no main piece 0"));
        // The calls must not have made anything either: no piece 99, and no shadow object from
        // CreateShadow.
        Assert.Empty(_kit.Registry.Pieces);
        Assert.Null(SceneObject.Find(ChessBridge.ShadowName));
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void Pieces_are_placed_turned_and_coloured_by_id_and_a_tile_call_on_the_desk_is_refused()
    {
        var tile = _kit.Tile(1);
        var desk = _kit.Piece<MJDesk>(2, type: ChessEntityType.Desk);
        Lua("""
            ChessBridge.Kick(1, 1, 0, 2)
            ChessBridge.SetEntityRotate(1, 0, 30, 0)
            ChessBridge.SetEntityScale(1, 2, 2, 2)
            """);
        Assert.Equal(new Vector3(1, 0, 2), tile.Position);
        Assert.Equal(30f, tile.RotationAngles.Y, 3);
        Assert.Equal(new Vector3(2), tile.Body!.Transform.LocalScale);
        Assert.Equal(30.0, (double)Lua("return ChessBridge.GetEntityRotation(1).Y")[0]!, 3);
        Assert.Same(tile.Body.Transform, Lua("return ChessBridge.GetEntityBody(1)")[0]);

        // Within 0.1 in every axis the piece keeps its heading; further away it turns.
        Lua("ChessBridge.LookAtPos(1, 1.05, 0.05, 2.05)");
        // The target is 0.05 away on every axis, so the heading of 30 set above stays. Turning
        // towards a point that close would make the piece jump about.
        Assert.Equal(30f, tile.RotationAngles.Y, 3);
        Lua("ChessBridge.LookAtPos(1, 2, 0, 2)");
        // From (1, 0, 2) the point (2, 0, 2) lies straight along +X, which is a yaw of 90.
        Assert.Equal(90f, tile.Body.Transform.EulerAngles.Y, 2);

        // An empty picture name keeps the desk's play detail: the text goes on unchanged.
        Lua("ChessBridge.SetPlayDetail(2, 'detail_a'); ChessBridge.SetPlayDetail(2, '')");
        // One request is waiting, from the first call. The empty name neither adds a second nor
        // cancels the first.
        Assert.Equal(new[] { "detail_a" }, _kit.Sprites.Waiting.Select(w => w.Id));
        Assert.Empty(_kit.Sprites.Cancelled);

        Lua("ChessBridge.SetIndicatorTextDir(1, 45)");
        Assert.True(Warned("SetIndicatorTextDir: piece 1 is a MJEntity, not a MJDesk"));
        // A piece of the wrong class only causes a warning, but a colour text with three numbers
        // raises a script error that names the function.
        var bad = Assert.Throws<LuaScriptException>(() => Lua("ChessBridge.ChangeDeskColor(2, '1,2,3')"));
        Assert.Contains("ChangeDeskColor", bad.Message, StringComparison.Ordinal);
        Assert.NotNull(desk.Body);
    }

    [Fact]
    public void The_camera_pair_is_built_once_with_its_values_and_the_3d_camera_is_the_main_one()
    {
        Lua("ChessBridge.CreateMainCamera(20, 5)");
        var main = SceneObject.Find(ChessBridge.MainCameraName)!;
        var player = main.GetComponent<PlayerCameraWidget>()!;
        // These settings are all moved away from what CreateMainCamera gives them, so the checks
        // after the second call can tell which ones it resets. The distance of 7 matches no
        // argument of either call.
        player.allowRotation = player.allowZoom = player.relativeOffset = true;
        player.collisionLayers = -1;
        player.distance = 7f;
        Lua("ChessBridge.CreateMainCamera(30, 9)");

        Assert.Single(SceneObject.FindObjectsOfType<PlayerCameraWidget>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Camera>().Length);
        var cam = main.GetComponent<Camera>()!;
        Assert.Equal((16.3f, -1f, 0.1f, 1500f, CameraRenderType.Overlay), (cam.FieldOfView, cam.Depth, cam.NearClipPlane, cam.FarClipPlane, cam.RenderType));
        int hidden = (1 << SceneLayers.LayerUI) | (1 << SceneLayers.LayerNoMainCamera) | (1 << SceneLayers.LayerMainRole);
        // The main camera draws everything but these three layers. LayerMainRole is left to the 2D
        // camera, whose mask below holds only that layer.
        Assert.Equal(~hidden, cam.CullingMask);
        Assert.Equal(ChessBridge.MainCameraStackIndex, main.GetComponent<CameraStackWidget>()!.index);
        // The second call leaves the distance and only resets the switches.
        Assert.Equal(7f, player.distance);
        Assert.Equal((1 << SceneLayers.LayerBlockCameraMask, false, false, false),
            (player.collisionLayers, player.allowRotation, player.allowZoom, player.relativeOffset));

        var c2d = main.Transform.Find(ChessBridge.Camera2DName)!.SceneObject;
        var cam2 = c2d.GetComponent<Camera>()!;
        Assert.Equal((true, 5f, 0f, CameraClearFlags.Nothing, 1 << SceneLayers.LayerMainRole),
            (cam2.Orthographic, cam2.OrthographicSize, cam2.Depth, cam2.ClearFlags, cam2.CullingMask));
        Assert.Equal(ChessBridge.Camera2DStackIndex, c2d.GetComponent<CameraStackWidget>()!.index);
        Assert.True(c2d.CompareTag("MainCamera") && main.CompareTag("MainCamera"));
        // Both cameras carry the MainCamera tag, so the tag alone doesn't settle which one
        // Camera.Main gives.
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void Camera_focus_calls_each_completion_exactly_once()
    {
        var desk = _kit.Piece<MJDesk>(2, type: ChessEntityType.Desk);
        // Makes the desk the main piece, which SetCameraAngle looks up at the end of this test.
        _kit.Registry.DeskId = 2;
        Lua("ChessBridge.CreateMainCamera(20, 5)");
        var player = PlayerCameraWidget.Current!;
        player.Transform.SetPositionAndRotation(new Vector3(3, 4, 5), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
        var npc = new SceneObject("npc").AddComponent<NpcCameraWidget>();
        var tile = _kit.Tile(1);

        // For an unknown piece the completion still runs, so a script waiting for it is not stuck,
        // and the player camera keeps control.
        Lua("n = 0; ChessBridge.CameraLookAtEntity(77, 0, 0, function() n = n + 1 end)");
        Assert.Equal(1L, Lua("return n")[0]);
        Assert.True(player.updateEnabled);

        Lua("n = 0; ChessBridge.CameraLookAtEntity(1, 0, 0, function() n = n + 1 end)");
        Assert.Equal(1L, Lua("return n")[0]);
        // With a known piece the player camera stops its per-frame control and the other camera
        // starts from its position, so the view does not jump.
        Assert.False(player.updateEnabled);
        Assert.Equal(new Vector3(3, 4, 5), npc.Transform.Position);

        // With an entity in focus the release itself would call the completion too.
        npc.targetEntity = tile;
        Lua("n = 0; ChessBridge.UnCameraLookAtEntity(function() n = n + 1 end)");
        Assert.Equal(1L, Lua("return n")[0]);
        Assert.True(player.updateEnabled);

        Lua("ChessBridge.SetCameraAngle(15, 30, 0)");
        // The text leaves out the id, so a warning about any main piece would fail the test.
        Assert.False(Warned("SetCameraAngle: no main piece"));
        Assert.NotNull(desk.Body);
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void The_shadow_is_made_once_with_its_masks_and_aimed_at_each_piece_asked()
    {
        var a = _kit.Tile(1);
        var b = _kit.Tile(3);
        // The second call only moves the existing shadow to piece 3. Switching the shadow off must
        // leave its object in the world, as it is looked up by name next.
        Lua("ChessBridge.CreateShadow(1); ChessBridge.CreateShadow(3); ChessBridge.SetActiveShadow(false)");
        var o = SceneObject.Find(ChessBridge.ShadowName)!;
        Assert.Single(SceneObject.FindObjectsOfType<ShadowWidget>());
        var shadow = o.GetComponent<ShadowWidget>()!;
        Assert.Equal(((1 << SceneLayers.LayerMainRole) | (1 << SceneLayers.LayerRole), 1 << SceneLayers.LayerCGRole, 1 << SceneLayers.LayerGround),
            (shadow.ShadowCullingMask, shadow.UnanbleShadowCullingMask, shadow.ProjectIgnoreLayers));
        Assert.Same(b.Transform, shadow.Target);
        Assert.Equal(new Vector3(-7f, 100f, 4.2f), shadow.TargetOffset);
        Assert.NotSame(a.Transform, shadow.Target);
    }

    [Fact]
    public void GetHits_names_the_piece_of_a_child_collider_and_odd_parents_give_the_object_name()
    {
        var tile = _kit.Tile(1);
        var camObject = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        camObject.Transform.Position = new Vector3(0, 0, -10);

        var loose = new SceneObject("loose");
        loose.AddComponent<BoxCollider>().Size = Vector3.One;
        loose.Transform.Position = new Vector3(0, 0, 100);
        var oddParent = new SceneObject("not-a-number");
        oddParent.Transform.Position = new Vector3(0, 0, 200);
        var oddChild = new SceneObject("child");
        oddChild.Transform.SetParent(oddParent.Transform, false);
        oddChild.AddComponent<BoxCollider>().Size = Vector3.One;
        _kit.Host.Step();

        // The ray starts at the middle of the screen, and %d is a plain marker for its length,
        // filled in by Replace. From z = -10, 50 reaches only the tile, 150 also the object at
        // 100, and 300 the child at 200.
        string hit = $"ChessBridge.GetHits({Screen.Width / 2}, {Screen.Height / 2}, %d, -1)";
        Assert.Equal("1", Lua("return " + hit.Replace("%d", "50"))[0]);
        Assert.NotNull(tile.CC);
        // The nearest hit wins, so each object is switched off once checked to let the ray through
        // to the next.
        tile.SetActive(false);
        Assert.Equal("loose", Lua("return " + hit.Replace("%d", "150"))[0]);
        loose.SetActive(false);
        // The parent's name would be taken as the piece id, but "not-a-number" is none, so the
        // answer is the hit object's own name and not the parent's.
        Assert.Equal("child", Lua("return " + hit.Replace("%d", "300"))[0]);
        oddParent.SetActive(false);
        Assert.Null(Lua("return " + hit.Replace("%d", "300"))[0]);

        // The camera is gone only after the step. GetHits then gives nil, as it does for a ray
        // that hits nothing, but also logs an error that tells the two apart.
        EngineObject.Destroy(camObject);
        _kit.Host.Step();
        Assert.Null(Lua("return " + hit.Replace("%d", "300"))[0]);
        Assert.Contains(_kit.Errors, e => e.Contains(ChessBridge.NoMainCameraText, StringComparison.Ordinal));
        Assert.NotNull(cam);
    }
}

/*
 * Tests two camera widgets. The first group registers cameras by index in CameraStackWidget's
 * static dictionary and checks which overlays end up in the base camera's stack, and in what
 * order. The second drives the close-up camera used for pieces: creation, moving in front of a
 * piece, and a release that hands control back to the player camera and the shadows. Both groups
 * touch static state, so their classes join the boot collection and clean up in Dispose.
 */
using System.Numerics;
using Framework.Tests.Boot;
using Framework.Tests.Scene.Pieces;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Cameras;

[Collection(BootCollection.Name)]
public sealed class CameraStackWidgetTests : IDisposable
{
    private readonly CameraKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static CameraStackWidget Add(string name, int index, CameraRenderType type = CameraRenderType.Overlay)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>().RenderType = type;
        var w = o.AddComponent<CameraStackWidget>();
        w.index = index;
        // The index can only be set once the component exists, so registration is triggered by
        // hand after it has its value.
        w.OnCameraInit();
        return w;
    }

    /// <summary>
    /// Needs a base camera to be registered first, since baseCam is dereferenced without a check.
    /// </summary>
    private static string[] Stack() => CameraStackWidget.baseCam!.CameraStack.Select(c => c.Name).ToArray();

    [Fact]
    public void Overlays_stack_in_index_order_and_indexes_from_100_stay_out()
    {
        var b = Add("base", 0, CameraRenderType.Base);
        Assert.Same(b.Camera, CameraStackWidget.baseCam);
        // Added out of order on purpose: 11 comes before 10, yet the stack must read 10, 11. The
        // 150 overlay is left out of it.
        Add("ui", 11);
        Add("player", 10);
        Add("far", 150);
        Assert.Equal(new[] { "player", "ui" }, Stack());
        Assert.Equal(3, CameraStackWidget.cameras.Count);
        Assert.True(b.Camera!.Enabled);
    }

    [Fact]
    public void An_index_in_use_is_replaced_and_a_negative_one_never_registers()
    {
        Add("base", 0, CameraRenderType.Base);
        var first = Add("first", 10);
        var second = Add("second", 10);
        Assert.Same(second, CameraStackWidget.cameras[10]);
        Assert.Equal(new[] { "second" }, Stack());
        Add("none", -1);
        Assert.DoesNotContain(-1, CameraStackWidget.cameras.Keys);
        // The replaced widget still carries index 10. Disabling it must compare the registered
        // widget and not just the index, or it would throw out its successor.
        first.Enabled = false;
        Assert.Same(second, CameraStackWidget.cameras[10]);
    }

    [Fact]
    public void Overlays_registered_before_the_base_camera_stack_when_it_comes_and_a_disabled_one_leaves()
    {
        var ui = Add("ui", 11);
        Add("player", 10);
        // The base arrives last and has to collect the overlays that were waiting in the
        // dictionary.
        Add("base", 0, CameraRenderType.Base);
        Assert.Equal(new[] { "player", "ui" }, Stack());
        ui.Enabled = false;
        Assert.Equal(new[] { "player" }, Stack());
        Assert.False(CameraStackWidget.cameras.ContainsKey(11));
        // With isBind set, enabling the widget is enough to register it again, and it returns to
        // its place by index without another OnCameraInit call.
        ui.isBind = true;
        ui.Enabled = true;
        Assert.Equal(new[] { "player", "ui" }, Stack());
    }
}

[Collection(BootCollection.Name)]
public sealed class NpcCameraWidgetTests : IDisposable
{
    static NpcCameraWidgetTests() => Framework.Tests.Scene.ImageEffects.ImageEffectShaders.Ensure();

    private readonly PieceKit _kit = new((1, "m", 1f));

    public void Dispose()
    {
        // The widgets are released before the kit, while the world that owns their objects is
        // still running.
        NpcCameraWidget.ReleaseRes();
        PlayerCameraWidget.Release();
        ShadowWidget.Release();
        _kit.Dispose();
    }

    private static NpcCameraWidget Make()
    {
        var o = new SceneObject("npcCamera");
        o.AddComponent<Camera>();
        return o.AddComponent<NpcCameraWidget>();
    }

    [Fact]
    public void Creation_makes_the_focus_object_and_a_switched_off_scene_camera_with_its_blur()
    {
        var w = Make();
        Assert.Same(w, NpcCameraWidget.Instance);
        Assert.Equal("npcTargetFocus", w.focusObject!.Name);
        var scene = w.sceneCamera!;
        Assert.Equal("NPCameraScene", scene.Name);
        // Switched off means depth -3, an empty culling mask, no clearing and no blur, so the
        // camera adds nothing to the picture until Enable(true).
        Assert.Equal((-3f, 0, CameraClearFlags.Nothing, false), (scene.ownCamera!.Depth, scene.ownCamera.CullingMask, scene.ownCamera.ClearFlags, scene.blur!.Enabled));
        w.Enable(true);
        int mask = (1 << SceneLayers.LayerGround) | (1 << SceneLayers.LayerBlockCameraMask) | (1 << SceneLayers.LayerDefault);
        Assert.Equal((-1f, mask, CameraClearFlags.Skybox, true), (scene.ownCamera.Depth, scene.ownCamera.CullingMask, scene.ownCamera.ClearFlags, scene.blur.Enabled));
    }

    [Fact]
    public void moveTo_places_the_camera_in_front_of_the_piece_looking_at_it()
    {
        var w = Make();
        var tile = _kit.Tile(5);
        tile.Transform.Position = new Vector3(2f, 0f, 2f);
        int ran = 0;
        w.moveTo(tile, () => ran++, new Vector2(3f, 1f));
        Assert.Equal(1, ran);
        // The offset's x is the distance along the piece's forward and its y is the height. With
        // (3, 1) and a piece at (2, 0, 2), the camera stands at (2, 1, 2) plus three units
        // forward, looking back along the piece's forward.
        var expected = new Vector3(2f, 1f, 2f) + tile.Forward * 3f;
        Assert.True(Vector3.Distance(expected, w.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-tile.Forward, w.Transform.Forward) < 1e-4f);

        // A null piece logs a warning but still runs the action, so a sequence that continues from
        // it does not stall.
        w.moveTo(null, () => ran++, Vector2.One);
        Assert.Equal(2, ran);
        Assert.Contains(_kit.Fx.Log.Warnings, m => m.Contains("no piece"));
    }

    [Fact]
    public void Release_without_a_piece_does_nothing_and_with_one_gives_the_scene_back()
    {
        var w = Make();
        var player = new SceneObject("Main Camera").AddComponent<PlayerCameraWidget>();
        player.initilize();
        player.updateEnabled = false;
        var shadow = new SceneObject("shadow").AddComponent<ShadowWidget>();
        // Two different single-bit masks, so the checks can tell which of the two the shadow
        // widget has applied.
        const int on = 1 << 9, off = 1 << 3;
        shadow.ShadowCullingMask = on;
        shadow.UnanbleShadowCullingMask = off;
        _kit.Host.Step();
        shadow.Enable(false);
        w.npcCamera!.CullingMask = 0;
        int ran = 0;

        // No moveTo has happened, so Release returns early: the action does not run, and the
        // player camera and shadows stay switched off.
        w.Release(() => ran++);
        Assert.Equal((0, 0, false, off), (ran, w.npcCamera.CullingMask, player.updateEnabled, shadow.ShadowCullingMask));

        w.Enable(true);
        w.moveTo(_kit.Tile(6), null, new Vector2(2f, 1f));
        // Now there is a piece, so this release runs the action once, turns the player camera's
        // updates back on and restores the shadow mask.
        w.Release(() => ran++);
        Assert.Equal(1, ran);
        // Switched off last, so the close-up camera draws nothing afterwards.
        Assert.Equal(0, w.npcCamera.CullingMask);
        Assert.True(player.updateEnabled);
        Assert.Equal(on, shadow.ShadowCullingMask);
        Assert.False(w.sceneCamera!.blur!.Enabled);
    }

    [Fact]
    public void ReleaseRes_destroys_the_camera_and_its_focus()
    {
        var w = Make();
        var focus = w.focusObject!;
        NpcCameraWidget.ReleaseRes();
        // The null checks come after a frame, which gives the requested destruction time to take
        // effect.
        _kit.Host.Step();
        Assert.Null(NpcCameraWidget.Instance);
        Assert.True(EngineObject.IsNull(w.SceneObject));
        Assert.True(EngineObject.IsNull(focus));
    }
}

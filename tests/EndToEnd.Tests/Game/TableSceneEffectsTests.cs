/*
 * Installs the scene effects part alone on a hand-made table context and checks what stands in the
 * scene after three headless frames. The constructor gives the host a graphics device and a scene
 * render stage before the test steps it, and Dispose releases the shadow widget before the host.
 * It joins the table scene collection because it touches state held for the whole process.
 */
using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

/// <summary>The table's scene effects part, installed headless on a table context of its own.</summary>
[Collection(TableSceneCollection.Name)]
public sealed class TableSceneEffectsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public TableSceneEffectsTests()
    {
        var device = new HeadlessGraphicsDevice(1280, 720);
        _host.Headless!.Graphics = device;
        _host.AddRenderStage(new SceneRenderer(device));
    }

    public void Dispose()
    {
        ShadowWidget.Release();
        _host.Dispose();
    }

    [Fact]
    public void The_part_is_found_with_the_others_and_puts_the_shadow_and_the_dissolve_on_layers_the_player_camera_draws()
    {
        Assert.Single(TableScene.DiscoverParts().OfType<SceneEffectsDemo.TablePart>());
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var part = new SceneEffectsDemo.TablePart();
        part.Install(new TableContext(camera, new TableEvents()));
        _host.Step(3);

        var demo = part.Demo!;
        Assert.Same(demo.Shadow, ShadowWidget.Instance);
        Assert.Same(demo.PlayerRole, demo.Shadow!.Target);
        // The mask holds one bit per layer, so equality means the role layer and no other.
        Assert.Equal(1 << SceneLayers.LayerRole, demo.Shadow.ShadowCullingMask);
        Assert.NotNull(demo.Shadow.ShadowTexture);
        Assert.IsType<RoleDissolveMaterialEffect>(demo.Dissolving!.CurrentEffect);
        Assert.NotEqual(SceneLayers.LayerMainRole, demo.PlayerRole!.SceneObject.Layer);
        Assert.Same(camera.SceneObject, demo.Grey!.SceneObject);
        Assert.False(demo.Grey.Enabled);
    }
}

/*
 * Checks the widget that renders a role's shadow into a pooled texture with its own camera and
 * projects that texture onto the scene. A test adds the widget, may configure it before the first
 * step, and lets that step start it, after which the child with camera and projector exists. Later
 * steps make it follow its target, render and draw the tint quad. The widget's instance and the
 * texture pool are static, so clean-up releases the widget before the kit goes.
 */
using System.Numerics;
using Framework.Tests.Scene.Effects;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Shadow;

[Collection(EffectAssetsCollection.Name)]
public sealed class ShadowWidgetTests : IDisposable
{
    private readonly RoleEffectKit _kit = new();
    private readonly SceneObject _shadowObject = new("Shadow");

    /// <summary>
    /// Releasing first clears the static instance while the kit's engine still runs, so the next
    /// test starts without a shadow.
    /// </summary>
    public void Dispose()
    {
        ShadowWidget.Release();
        _kit.Dispose();
    }

    /// <summary>
    /// The callback runs after the widget is added but before the step that starts it. Values set
    /// there are therefore stored first and reach the camera and projector at start.
    /// </summary>
    private ShadowWidget Started(Action<ShadowWidget>? before = null)
    {
        var widget = _shadowObject.AddComponent<ShadowWidget>();
        before?.Invoke(widget);
        _kit.Step();
        return widget;
    }

    [Fact]
    public void A_target_at_the_origin_puts_the_camera_at_the_offset_and_sets_the_clip_planes()
    {
        var target = new SceneObject("role").Transform;
        var widget = Started(w => w.SetTarget(target, -7, 100, 4, 0));
        _kit.Step();
        var camera = widget.ShadowCamera!;
        var projector = widget.ShadowProjector!;
        Assert.Equal(new Vector3(-7, 100, 4), widget.Child!.Transform.Position);
        // Looking at the target.
        var toTarget = Vector3.Normalize(-widget.Child.Transform.Position);
        Assert.True(Vector3.Dot(widget.Child.Transform.Forward, toTarget) > 0.9999f);
        // The distance is the root of 49 + 10000 + 16, about 100.32. The camera's planes lie 6.3,
        // its orthographic size, before and behind it, at 94.0 and 106.6. The projector begins at
        // the target's distance and ends 3 beyond it, at 103.3.
        float d = new Vector3(-7, 100, 4).Length();
        Assert.Equal(100.32f, d, 2);
        Assert.True(camera.Orthographic && projector.Orthographic);
        Assert.Equal((6.3f, 6.3f), (camera.OrthographicSize, projector.OrthographicSize));
        Assert.Equal(94.0f, camera.NearClipPlane, 1);
        Assert.Equal(106.6f, camera.FarClipPlane, 1);
        Assert.Equal(100.3f, projector.NearClipPlane, 1);
        Assert.Equal(103.3f, projector.FarClipPlane, 1);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        Assert.Equal(new Color(1, 1, 1, 1), camera.BackgroundColor);
        Assert.Same(widget, ShadowWidget.Instance);
        Assert.Same(widget.Transform, widget.Child.Transform.Parent);

        // It follows the target, looking ahead of it along its forward direction.
        target.Position = new Vector3(3, 0, 1);
        widget.TargetForward = 2f;
        _kit.Step();
        // Target 3, 0, 1 plus offset -7, 100, 4 gives the position. The look-at point lies 2 ahead
        // along the target's forward z axis, at 3, 0, 3, so moving and aiming use different
        // points.
        Assert.Equal(new Vector3(-4, 100, 5), widget.Child.Transform.Position);
        var ahead = Vector3.Normalize(new Vector3(3, 0, 3) - widget.Child.Transform.Position);
        Assert.True(Vector3.Dot(widget.Child.Transform.Forward, ahead) > 0.9999f);
    }

    [Fact]
    public void Without_a_target_the_child_stays_and_keeps_projecting()
    {
        var widget = Started();
        _kit.Step(2);
        // Having no target stops only the following: the texture is still made and bound to the
        // projector's material.
        Assert.Equal(Vector3.Zero, widget.Child!.Transform.Position);
        Assert.NotNull(widget.ShadowTexture);
        Assert.Same(widget.ShadowTexture, widget.ProjectorMaterial.GetTexture(ShadowWidget.ShadowTexProperty));
    }

    [Fact]
    public void Masks_and_falloff_written_before_start_apply_at_start_and_Enable_switches_the_camera_mask()
    {
        var falloff = new Texture2D(4, 1);
        var widget = Started(w =>
        {
            w.ShadowCullingMask = 1 << 9;
            w.UnanbleShadowCullingMask = 1 << 3;
            w.ProjectIgnoreLayers = 1 << 5;
            w.setFadeoutTexture(falloff);
            // Camera and projector are not configured yet, so the getters must answer from the
            // stored values.
            Assert.Equal(1 << 9, w.ShadowCullingMask);
            Assert.Equal(1 << 5, w.ProjectIgnoreLayers);
        });
        Assert.Equal(1 << 9, widget.ShadowCamera!.CullingMask);
        Assert.Equal(1 << 5, widget.ShadowProjector!.IgnoreLayers);
        Assert.Same(falloff, widget.ProjectorMaterial.GetTexture(ShadowWidget.FalloffTexProperty));
        Assert.Same(widget.ProjectorMaterial, widget.ShadowProjector.Material);

        // Enable keeps the widget running and swaps the camera's mask between the two configured
        // ones. After start, writing a mask goes straight to the camera, with no step in between.
        widget.Enable(false);
        Assert.Equal(1 << 3, widget.ShadowCullingMask);
        widget.Enable(true);
        Assert.Equal(1 << 9, widget.ShadowCullingMask);
        widget.ShadowCullingMask = 1 << 10;
        Assert.Equal(1 << 10, widget.ShadowCamera.CullingMask);
        widget.ProjectIgnoreLayers = 1 << 6;
        Assert.Equal(1 << 6, widget.ShadowProjector.IgnoreLayers);
        var other = new Texture2D(4, 1);
        widget.setFadeoutTexture(other);
        Assert.Same(other, widget.ProjectorMaterial.GetTexture(ShadowWidget.FalloffTexProperty));
    }

    [Fact]
    public void The_texture_is_square_from_the_pool_and_reset_swaps_the_camera_target_and_the_projector_texture_at_once()
    {
        var widget = Started();
        var first = widget.ShadowTexture!;
        Assert.Equal((1024, 1024, 16), (first.Width, first.Height, first.Depth));
        Assert.Same(first, widget.ShadowCamera!.TargetTexture);

        // No step follows before the checks, so camera and projector must switch together. If one
        // kept the first texture, it would use one already back in the pool.
        widget.ResetRenderTexture(512);
        var second = widget.ShadowTexture!;
        Assert.Equal((512, 512), (second.Width, second.Height));
        Assert.Same(second, widget.ShadowCamera.TargetTexture);
        Assert.Same(second, widget.ProjectorMaterial.GetTexture(ShadowWidget.ShadowTexProperty));
        // Only the new texture is still lent, which proves the first was returned and not leaked.
        Assert.Equal(1, RenderTexturePool.LentCount);
        _kit.Step();
        Assert.Same(second, widget.ShadowTexture);
    }

    [Fact]
    public void Disabling_gives_the_texture_back_and_clears_the_target_and_enabling_makes_a_new_one_next_frame()
    {
        var widget = Started();
        widget.Enabled = false;
        Assert.Null(widget.ShadowTexture);
        Assert.Null(widget.ShadowCamera!.TargetTexture);
        Assert.False(widget.ShadowCamera.Enabled);
        Assert.Equal(0, RenderTexturePool.LentCount);
        _kit.Step();
        // A clear with no target in the camera's white would mean the shadow camera had drawn on
        // after losing its texture. Taking the target away therefore has to go with switching the
        // camera off.
        Assert.DoesNotContain(_kit.Device.Records, r => r.Kind == DrawKind.Clear && r.Target is null && r.Color == new Color(1, 1, 1, 1));

        // While disabled, a reset only remembers the size. The texture of 256 is lent on the step
        // after enabling.
        widget.ResetRenderTexture(256);
        Assert.Null(widget.ShadowTexture);
        widget.Enabled = true;
        _kit.Step();
        Assert.Equal(256, widget.ShadowTexture!.Width);
        Assert.True(widget.ShadowCamera.Enabled);
    }

    [Fact]
    public void After_the_shadow_camera_renders_a_quad_tinted_by_the_lightness_covers_its_texture()
    {
        var widget = Started(w => w.Lightness = 0.5f);
        _kit.Step();
        // The quad has to go into the shadow texture itself, and exactly one is drawn. A lightness
        // of 0.5 fills the four colour channels alike, alpha included.
        var quad = Assert.Single(_kit.Device.Records, r => r.Kind == DrawKind.Immediate);
        Assert.Same(widget.ShadowTexture, quad.Target);
        Assert.Same(widget.TintMaterial, quad.Material);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), quad.Color);
        Assert.Equal((Vector2.Zero, Vector2.One), (quad.Min, quad.Max));
        Assert.Equal(ShadowWidget.QuadDepth, quad.WorldPosition.Z);
        Assert.Equal(4, quad.VertexCount);
        // The orthographic mode used for the quad must be undone, or later drawing would inherit
        // it.
        Assert.False(GL.IsOrtho);
    }

    [Fact]
    public void Release_destroys_the_started_shadow_and_does_nothing_without_one()
    {
        // No widget has started, so there is no instance and the bare object must survive the
        // call.
        ShadowWidget.Release();
        Assert.True(EngineObject.IsAlive(_shadowObject));
        Started();
        ShadowWidget.Release();
        // The instance is cleared at once, but the object's death is checked only after a step.
        Assert.Null(ShadowWidget.Instance);
        _kit.Step();
        Assert.False(EngineObject.IsAlive(_shadowObject));
    }
}

/*
 * Loads a real role bundle from the content and follows it into a model view, from the leased
 * camera to the texture on the image. The constructor adds the content's resource root, starts the
 * resource host and points the static paths, plugin factory and sprite loader at it; Dispose
 * undoes these for the next test. The test then releases two views and lets the sprite loader's
 * sweep thin out the camera pool.
 */
using Framework.Tests.ResourceLoading;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;
using KoUI;

namespace Framework.Tests.Scene.ModelView;

/// <summary>The content's role model and camera template through the app's real model service and its minute sweep.</summary>
[Collection(ResourcesCollection.Name)]
public sealed class ContentModelViewTests : IDisposable
{
    private readonly ResourceHost _res = new();
    /// <summary>
    /// Copied to an array before the constructor adds a root, so Dispose can restore exactly this
    /// list.
    /// </summary>
    private readonly string[] _roots = Resources.Roots.ToArray();

    public ContentModelViewTests()
    {
        // The camera pool is static and is emptied first, so the final count sees this test's
        // cameras alone.
        UIModelCameraPool.DestroyAll();
        Resources.AddRoot(Path.Combine(ContentFixture.ContentRoot, "Resources"));
        ContentFixture.BuildAndStart(_res);
        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        AppPaths.ClientRoot = _res.Folder.PathOf("client");
        AppPaths.ScriptPath = _res.Folder.PathOf("scripts");
        _res.Folder.Write("scripts/altasconf.json", "[]");
        SpriteLoadMgr.Initilize("altasconf.json");
    }

    public void Dispose()
    {
        UIModelCameraPool.DestroyAll();
        SpriteLoadMgr.Release();
        UIFrameworkServices.Reset();
        UIPluginLocator.SetFactory(null);
        Resources.SetRoots(_roots);
        _res.Dispose();
    }

    [Fact]
    public void The_role_bundle_shows_in_a_template_camera_and_the_minute_sweep_keeps_one_free_camera()
    {
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        KoModelView Make(string name)
        {
            var o = new SceneObject(name, typeof(RectTransform));
            o.Transform.SetParent(canvas.Transform, false);
            return KoModelView.Create(o)!;
        }
        var a = Make("a");
        var b = Make("b");
        Assert.Equal(-10f, a.ViewCamera!.Camera!.Depth);
        Assert.Equal(CameraClearFlags.SolidColor, a.ViewCamera.Camera.ClearFlags);
        Assert.Equal(new Color(0, 0, 0, 0), a.ViewCamera.Camera.BackgroundColor);
        // The split leaves "UIDetail2", the part of the resource path that the material carries as
        // its name.
        Assert.Equal("mats/UIDetail2".Split('/')[1], a.Image!.Material!.Name);

        a.ResId = "role/role_hero";
        // The bundle arrives over several frames, so the host is stepped until the core has its
        // model.
        _res.StepUntil(() => a.Core!.HasModel);
        var model = a.Core!.ModelInstance!;
        Assert.Same(a.ViewCamera.Root, model.Transform.Parent);
        Assert.NotNull(a.Core.Controller);
        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        Assert.Same(a.ViewCamera.RTexture, a.Image.Texture);

        a.release();
        b.release();
        // Both cameras are free by now; the sweep gives up one of them and the step lets its
        // destruction finish.
        SpriteLoadMgr.Instance!.Sweep();
        _res.Step();
        Assert.Single(UIModelCameraPool.Cameras);
    }
}

/*
 * Tests the UI element that shows a role model: it leases a camera from a static pool, renders the
 * model into that camera's texture and puts the texture on a raw image. View builds such an
 * element, setting ResId requests a model, and the fake service delivers it only when the test
 * says so, which allows checks before and after arrival. The tests cover values set early,
 * dragging, colours, and every way a view gives its camera back. The pool, plugin factory,
 * services and resource roots are static, so constructor and Dispose set them up and clear them
 * around each test.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using Framework.Tests.Scene.Pieces;
using Framework.Tests.Scene.Roles;
using Framework.Tests.UI.Widgets;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;
using KoUI;

namespace Framework.Tests.Scene.ModelView;

[Collection(ResourcesCollection.Name)]
public sealed class ModelViewTests : IDisposable
{
    private readonly WidgetFixture _fx = new();
    /// <summary>
    /// Later keeps each request open until Deliver is called, so a test can set values on a view
    /// whose model has not arrived.
    /// </summary>
    private readonly FakeModelService _service = ModelKit.Service(Answer.Later);
    private readonly string[] _roots = Resources.Roots.ToArray();

    public ModelViewTests()
    {
        // The tests expect camera ids from 1 and places from 2100 on, so no camera from an earlier
        // test may be left in the pool.
        UIModelCameraPool.DestroyAll();
        Resources.AddRoot(Path.Combine(ContentFixture.ContentRoot, "Resources"));
        UIFrameworkServices.Initialize(null, null, string.Empty, _service);
        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
    }

    public void Dispose()
    {
        // The cameras go while the engine fixture still exists; the fixture itself is disposed
        // last.
        UIModelCameraPool.DestroyAll();
        UIPluginLocator.SetFactory(null);
        UIFrameworkServices.Reset();
        SpriteLoader.Clear();
        Resources.SetRoots(_roots);
        _fx.Dispose();
    }

    private KoModelView View(string name = "view", float x = 100, float y = 100)
    {
        var o = _fx.Box(name, null, x, y, 200, 300);
        // The old image is destroyed immediately, because the raw image is added in the very next
        // statement and an ordinary Destroy would not have taken effect by then.
        UnityLikeRemoveImage(o);
        // Half-transparent white differs from the clear colour used while no model is shown, so
        // the tests can tell whether the element's own colour was put back.
        o.AddComponent<RawImage>().Color = new Color(1, 1, 1, 0.5f);
        return KoModelView.Create(o)!;
    }

    // The boxes come with an image; a model view's element carries a raw image instead.
    private static void UnityLikeRemoveImage(SceneObject o) => SceneObject.DestroyImmediate(o.GetComponent<Image>());

    [Fact]
    public void Create_leases_a_camera_makes_the_image_transparent_and_a_touch_area_the_images_size()
    {
        var view = View();
        var camera = view.ViewCamera!;
        Assert.Equal(1, camera.GUID);
        Assert.Equal(new Vector3(2100, 2100, 2100), camera.Transform.Position);
        Assert.Equal(UIModelCameraPool.CameraName, camera.SceneObject.Name);
        Assert.Equal(512, camera.RTexture!.Width);
        Assert.Same(camera.RTexture, camera.Camera!.TargetTexture);
        Assert.Equal(100f, camera.Camera.FarClipPlane);
        Assert.Same(camera.Transform.Find("Root"), view.getCameraRoot);

        var image = view.Image!;
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Assert.False(image.RaycastTarget);
        Assert.Null(image.Texture);
        Assert.Equal(KoModelView.ShaderName, image.Material!.Shader.Name);

        var drag = view.Transform.Find(KoModelView.DragChildName)!;
        Assert.Equal(new Vector2(200, 300), ((RectTransform)drag).SizeDelta);
        Assert.Equal(view.SceneObject.Layer, drag.SceneObject.Layer);
        Assert.NotNull(drag.SceneObject.GetComponent<CustomRaycast>());
        Assert.NotNull(drag.SceneObject.GetComponent<DragEventListener>());

        // A negative side means leave it as it is: -1 keeps the width of 200, while 120 replaces
        // the height of 300.
        view.setDragSize(-1, 120);
        Assert.Equal(new Vector2(200, 120), ((RectTransform)drag).SizeDelta);
    }

    [Fact]
    public void The_model_shows_on_the_image_in_its_colour_and_the_waiting_values_apply_except_zero()
    {
        var view = View();
        view.ResId = "role/a";
        // The values up to the controller switch are set before the model exists. Most are held
        // until it arrives, but a position of zero counts as not set, so the local position below
        // is what takes effect.
        view.Position = Vector3.Zero;
        view.localPosition = new Vector3(0, -1, 0);
        view.localScale = new Vector3(2, 2, 2);
        view.setRotate(0, 45, 0);
        view.playMotion("wave");
        view.setWing("parts/wing1");
        // The second wing replaces the first while both wait, so only wing2 is ever requested.
        view.setWing("parts/wing2");
        // This switch is not held for later: the controller is still enabled after the arrival,
        // and the call has to be repeated once the model is there.
        view.SetCharacterController(false);
        Assert.Null(view.Image!.Texture);

        _service.Deliver("role/a");
        var model = view.Core!.ModelInstance!;
        Assert.Same(view.ViewCamera!.RTexture, view.Image.Texture);
        Assert.Equal(new Color(1, 1, 1, 0.5f), view.Image.Color);
        Assert.Same(view.getCameraRoot, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition - new Vector3(0, -1, 0));
        Assert.Equal(new Vector3(2, 2, 2), model.Transform.LocalScale);
        Assert.Equal(45f, model.Transform.LocalEulerAngles.Y, 3);
        Assert.True(model.GetComponent<Animator>()!.IsTriggerSet("wave"));
        Assert.True(model.GetComponent<CharacterController>()!.Enabled);
        // The fake service records a request as the path, a colon and a number, and the filter
        // leaves out the role itself.
        Assert.Equal(["parts/wing2:0"], _service.Requested.Where(r => r.StartsWith("parts/", StringComparison.Ordinal)));

        view.SetCharacterController(false);
        Assert.False(model.GetComponent<CharacterController>()!.Enabled);
        view.Position = new Vector3(2100, 2100, 2115);
        Assert.Equal(new Vector3(2100, 2100, 2115), model.Transform.Position);
    }

    /// <summary>
    /// The third component of 0.000001 is still treated as zero, while a single clear difference
    /// such as -0.5 in y is enough for the position to be applied.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.000001f, false)]
    [InlineData(0f, -0.5f, 0f, true)]
    [InlineData(1f, 2f, 3f, true)]
    public void A_waiting_position_of_zero_is_never_applied(float x, float y, float z, bool applied)
    {
        var view = View();
        view.ResId = "role/a";
        view.Position = new Vector3(x, y, z);
        _service.Deliver("role/a");
        var model = view.Core!.ModelTransform;
        // An ignored position leaves the model at the camera root, far from the origin, so a
        // wrongly applied zero would show clearly.
        var expected = applied ? new Vector3(x, y, z) : view.getCameraRoot!.Position;
        Assert.True(Vector3.Distance(expected, model.Position) < 0.01f, $"{expected} != {model.Position}");
    }

    [Fact]
    public void A_ten_pixel_drag_over_the_element_turns_the_model_minus_ten_degrees_unless_dragging_is_off()
    {
        var view = View(x: 100, y: 100);
        var listener = view.Transform.Find(KoModelView.DragChildName)!.SceneObject.GetComponent<DragEventListener>()!;
        listener.OnDrag(new PointerEventData(null) { Delta = new Vector2(10, 0) });   // no model yet: nothing
        view.ResId = "role/a";
        _service.Deliver("role/a");
        var model = view.Core!.ModelTransform;

        // A real drag through the event system: pressed in the element, moved 10 pixels right.
        _fx.Move(200, 260);
        _fx.Press();
        // This first move of 30 pixels gets the drag going, and the angle is read only after it,
        // so the check covers just the last 10 pixels. It also takes the angle off 0, where a turn
        // of -10 would read as 350 and the plain subtraction would fail.
        _fx.Move(230, 260);
        float afterFirst = model.LocalEulerAngles.Y;
        _fx.Move(240, 260);
        _fx.Release();
        Assert.Equal(afterFirst - 10f, model.LocalEulerAngles.Y, 2);

        view.setDragEnable(false);
        float before = model.LocalEulerAngles.Y;
        listener.OnDrag(new PointerEventData(null) { Delta = new Vector2(10, 0) });
        Assert.Equal(before, model.LocalEulerAngles.Y);
    }

    [Fact]
    public void Two_views_sit_at_2100_and_2200_and_after_both_are_released_a_sweep_keeps_one_camera()
    {
        var a = View("a");
        var b = View("b");
        Assert.Equal(new Vector3(2100, 2100, 2100), a.ViewCamera!.Transform.Position);
        // The second camera stands 100 further along all three axes, about 173 away in a straight
        // line. That is more than the far plane of 100, which helps keep one view's model out of
        // the other's picture.
        Assert.Equal(new Vector3(2200, 2200, 2200), b.ViewCamera!.Transform.Position);
        Assert.Equal([1, 2], UIModelCameraPool.Cameras.Select(c => c.GUID));

        UIModelCameraPool.SweepCameras();
        Assert.Equal(2, UIModelCameraPool.Cameras.Count);   // both leased

        var first = a.ViewCamera;
        a.release();
        b.release();
        // An id of -1 marks a camera as free; the sweep may remove free cameras only, and it keeps
        // one of them for the next view.
        Assert.All(UIModelCameraPool.Cameras, c => Assert.Equal(-1, c.GUID));
        UIModelCameraPool.SweepCameras();
        // The surplus camera is gone after this step; it is the one the first view had used.
        _fx.Step();
        Assert.Single(UIModelCameraPool.Cameras);
        Assert.True(first.Destroyed);

        // The one kept is lent again with a new id.
        var c = View("c");
        // Ids go on counting and are not reused: 1 and 2 were lent before, so the same camera now
        // comes back as 3.
        Assert.Equal(3, c.ViewCamera!.GUID);
        Assert.Single(UIModelCameraPool.Cameras);
    }

    [Fact]
    public void Release_gives_everything_back_once_and_Create_afterwards_sets_the_view_up_again()
    {
        var view = View();
        view.ResId = "role/a";
        _service.Deliver("role/a");
        var model = view.Core!.ModelInstance!;
        var camera = view.ViewCamera!;
        var drag = view.Transform.Find(KoModelView.DragChildName)!.SceneObject;
        // The camera is put into orthographic mode and high quality first, so that the return to
        // perspective and a 512 texture on release can be seen.
        camera.setOrthographic(0);
        view.setOrthographic(3);
        view.setRTQuality(true);
        Assert.True(camera.Camera!.Orthographic);
        Assert.Equal(1024, camera.RTexture!.Width);

        view.release();
        // The step lets the removal of the drag components finish before they are looked up.
        _fx.Step();
        Assert.True(view.Released);
        Assert.Null(view.Core);
        Assert.Contains(model, _service.Released);
        Assert.Equal(-1, camera.GUID);
        Assert.False(camera.Camera.Enabled);
        Assert.False(camera.Camera.Orthographic);
        Assert.Equal(512, camera.RTexture.Width);
        var image = view.GetComponent<RawImage>()!;
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
        Assert.Null(image.Texture);
        Assert.Null(image.Material);
        Assert.Null(drag.GetComponent<DragEventListener>());
        Assert.Null(drag.GetComponent<CustomRaycast>());

        // A second release must do nothing: the model appears once in the released list and the
        // camera stays free.
        view.release();
        Assert.Equal(-1, camera.GUID);
        Assert.Single(_service.Released);

        // A released view stays on its object. Create finds it, returns the same component and
        // sets it up again, which leases the pooled camera under the next id, 2.
        Assert.Same(view, KoModelView.Create(view.SceneObject));
        Assert.True(view.IsSetUp);
        Assert.Same(camera, view.ViewCamera);
        Assert.Equal(2, camera.GUID);
    }

    [Fact]
    public void Create_twice_keeps_one_camera_core_and_drag_handler_and_destroying_the_view_gives_the_camera_back()
    {
        var view = View();
        var core = view.Core;
        var camera = view.ViewCamera!;
        // On a view that is already set up, Create must not lease a second camera or add a second
        // drag listener.
        Assert.Same(view, KoModelView.Create(view.SceneObject));
        Assert.Same(core, view.Core);
        Assert.Same(camera, view.ViewCamera);
        Assert.Single(UIModelCameraPool.Cameras);
        Assert.Single(view.Transform.Find(KoModelView.DragChildName)!.SceneObject.GetComponents<DragEventListener>());

        view.ResId = "role/a";
        _service.Deliver("role/a");
        var listener = view.Transform.Find(KoModelView.DragChildName)!.SceneObject.GetComponent<DragEventListener>()!;
        var model = view.Core!.ModelTransform;
        listener.OnDrag(new PointerEventData(null) { Delta = new Vector2(10, 0) });
        // One turn of -10 from 0 reads as 350; with two handlers it would be 340.
        Assert.Equal(350f, model.LocalEulerAngles.Y, 2);   // one handler turned it once

        // Nobody calls release here, so the view has to give back its camera and model as part of
        // being destroyed.
        SceneObject.Destroy(view.SceneObject);
        _fx.Step();
        Assert.Equal(-1, camera.GUID);
        Assert.Contains(model.SceneObject, _service.Released);
    }

    [Fact]
    public void Destory_releases_the_view_and_removes_it()
    {
        var view = View();
        var o = view.SceneObject;
        // The static call both releases the view and removes the component, but leaves the element
        // itself in place; on an element without a view it does nothing.
        KoModelView.Destory(o);
        _fx.Step();
        Assert.True(view.Destroyed);
        Assert.Null(o.GetComponent<KoModelView>());
        Assert.Equal(-1, UIModelCameraPool.Cameras[0].GUID);
        KoModelView.Destory(o);   // no view left: nothing
    }

    [Fact]
    public void MoveModel_gives_model_and_camera_back_and_the_next_model_leases_a_camera_again_in_its_quality()
    {
        var view = View();
        view.setRTQuality(true);
        view.ResId = "role/a";
        _service.Deliver("role/a");
        var model = view.Core!.ModelInstance!;
        var camera = view.ViewCamera!;

        // Unlike release, this leaves the view set up: it loses the model, the camera and the
        // resource id, and the image turns clear until another model comes.
        view.moveModel();
        Assert.Null(view.ViewCamera);
        Assert.Null(view.getCameraRoot);
        Assert.Contains(model, _service.Released);
        Assert.Equal("", view.ResId);
        Assert.Null(view.Image!.Texture);
        Assert.Equal(new Color(0, 0, 0, 0), view.Image.Color);
        Assert.Equal(-1, camera.GUID);

        // Setting the id leases a camera straight away, before the model arrives. The view
        // remembers the high quality chosen earlier and applies it, hence 1024.
        view.ResId = "role/b";
        Assert.Same(camera, view.ViewCamera);
        Assert.Equal(1024, camera.RTexture!.Width);
        Assert.True(camera.Camera!.Enabled);
        _service.Deliver("role/b");
        Assert.Same(camera.Root, view.Core!.ModelTransform.Parent);
        Assert.Same(camera.RTexture, view.Image.Texture);
    }

    /// <summary>
    /// Spaces around the numbers are accepted. Too few numbers, values outside 0 to 255, letters
    /// and an empty text are not. The row with 256 has a valid first text, to show that a bad
    /// second one also stops the change.
    /// </summary>
    public static TheoryData<string, string, bool> ColourTexts => new()
    {
        { "255,0,0,255", "0,0,255,128", true },
        { " 10, 20 ,30,40", "0,0,0,0", true },
        { "1,2,3", "0,0,0,0", false },
        { "0,0,0,0", "256,0,0,0", false },
        { "-1,0,0,0", "0,0,0,0", false },
        { "a,b,c,d", "0,0,0,0", false },
        { "", "0,0,0,0", false },
    };

    [Theory]
    [MemberData(nameof(ColourTexts))]
    public void Colour_texts_are_four_numbers_from_0_to_255_and_a_bad_one_throws_and_changes_nothing(string c1, string c2, bool valid)
    {
        var view = View();
        view.ResId = "role/a";
        _service.Deliver("role/a");
        var body = view.Core!.ModelInstance!.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var own = body.SharedMaterials;
        if (!valid)
        {
            // Neither materials nor the stored shader name may change, so both texts have to be
            // read before anything is applied.
            Assert.Throws<ArgumentException>(() => view.changeMaterial(Shader.UnlitColorName, c1, c2));
            Assert.Equal(own, body.SharedMaterials);
            Assert.Equal("", view.Core.ShaderName);
            return;
        }
        view.changeMaterial(Shader.UnlitColorName, c1, c2);
        Assert.Equal(Shader.UnlitColorName, body.SharedMaterials[0]!.Shader.Name);
        Assert.Equal((Color)ModelViewColor.Parse(c1), body.SharedMaterials[0]!.GetColor(ModelViewCore.Color1Property));
    }

    /// <summary>
    /// Four different numbers are used, so that any swapped channels would show.
    /// </summary>
    [Fact]
    public void Colour_text_values_are_read_as_red_green_blue_alpha() =>
        Assert.Equal(new Color32(10, 20, 30, 40), ModelViewColor.Parse("10,20,30,40"));
}

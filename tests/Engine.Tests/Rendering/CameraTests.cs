/*
 * Checks camera matrices by projecting world points to normalized device coordinates and comparing
 * them with values that can be worked out by hand. Each test first creates a headless host of a
 * chosen pixel size, because the camera's aspect follows the window, and then adds a camera and
 * moves it. The Ndc helper does the projection for the plane, size and turning tests. The last
 * test leaves the matrices and covers how Camera.Main is chosen and how Rect becomes pixels.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Vector4.Transform treats the point as a row vector, so the view matrix must stand left of
    /// the projection. The divide by W loses the sign that tells front from back, so a test about
    /// points behind the camera has to read W itself.
    /// </summary>
    private static Vector3 Ndc(Camera cam, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Near_and_far_planes_map_to_the_gl_depth_range(bool orthographic)
    {
        using var host = EngineHost.CreateHeadless(1000, 500);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.NearClipPlane = 1;
        cam.FarClipPlane = 101;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // From z = -10 looking along +Z, the near plane at distance 1 is z = -9 and the far plane
        // at 101 is z = 91.
        Assert.Equal(-1f, Ndc(cam, new Vector3(0, 0, -9)).Z, 3);
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 0, 91)).Z, 3);
        // Only a range fits both rows here: at distance 50 the orthographic depth is about -0.02,
        // the perspective one about 0.98.
        Assert.InRange(Ndc(cam, new Vector3(0, 0, 40)).Z, -1f, 1f);
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void Field_of_view_and_orthographic_size_set_the_visible_height()
    {
        using var host = EngineHost.CreateHeadless(800, 800);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.FieldOfView = 90; // half-height at distance 10 is 10
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 10, 0)).Y, 3);
        // The square window has aspect 1, so the half-width equals the half-height.
        Assert.Equal(1f, Ndc(cam, new Vector3(10, 0, 0)).X, 3);

        cam.Orthographic = true;
        cam.OrthographicSize = 4;
        // The orthographic size is half the visible height and distance plays no part: 4 / 4 = 1
        // even at z = 50, and below -2 / 4 = -0.5.
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 4, 50)).Y, 3);
        Assert.Equal(-0.5f, Ndc(cam, new Vector3(-2, 0, 0)).X, 3);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward_axis()
    {
        using var host = EngineHost.CreateHeadless(800, 800);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5, 0, 0);
        cam.Transform.LookAt(Vector3.Zero);

        var centre = Ndc(cam, Vector3.Zero);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.InRange(centre.Z, -1f, 1f);
        // Behind the camera is outside the clip volume.
        var clip = Vector4.Transform(new Vector4(10, 0, 0, 1), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        // From x = 5 the camera faces -X, so x = 10 lies 5 units behind it and the perspective W
        // turns negative.
        Assert.True(clip.W < 0);
    }

    [Fact]
    public void Main_camera_is_only_an_enabled_tagged_one_and_viewport_rect_scales_pixels()
    {
        using var host = EngineHost.CreateHeadless(1000, 500);
        var first = new SceneObject("first").AddComponent<Camera>();
        var tagged = new SceneObject("tagged") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        // An untagged camera never stands in for the main one.
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        tagged.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main);

        first.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        // The rect holds fractions of the 1000 by 500 window: 0.5 * 1000 = 500 and 0.5 * 500 =
        // 250. The aspect is then 500 / 250 = 2.
        Assert.Equal(new Rect(500, 0, 500, 250), first.PixelRect);
        Assert.Equal(2f, first.Aspect);
    }
}

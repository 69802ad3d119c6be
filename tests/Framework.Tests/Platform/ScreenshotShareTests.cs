/*
 * Exercises the share captures of the screen and of a camera, from the SDKBrige call to the saved
 * JPEG and the callback. Capturing joins a fixture, a PictureDevice that supplies known colours,
 * and a RecordingSink that receives the results, with code 30 for the screen and 942 for the
 * camera. Run then steps the fixture, since a capture does not finish inside the bridge call. The
 * tests look at the files on disk, the values reported, the clearing of older folders, the
 * queueing of captures and the refusal of bad names.
 */
using Framework.Tests.Boot;
using KoEngine;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class ScreenshotShareTests
{
    private static (StandInFixture F, RecordingSink Sink, PictureDevice Device) Capturing()
    {
        var f = new StandInFixture();
        // Sized like the screen so that a decoded screen capture can be checked against
        // Screen.Width and Screen.Height.
        var device = new PictureDevice(Screen.Width, Screen.Height);
        f.Host.Headless!.Graphics = device;
        var sink = new RecordingSink();
        f.Plugins(sink);
        return (f, sink, device);
    }

    /// <summary>
    /// A non-empty rel must bring its own leading slash, as in "/keep".
    /// </summary>
    private static string Share(string rel = "") => Application.PersistentDataPath + "/shareImg" + rel;

    /// <summary>
    /// Captures wait for one another, so tests that start several pass a larger frame count.
    /// </summary>
    private static void Run(StandInFixture f, int frames = 4)
    {
        for (int i = 0; i < frames; i++) f.Settle();
    }

    private static Camera ShareCamera(float width, float height)
    {
        // The capture finds its camera by this object name, and the rectangle's size sets the size
        // of the picture.
        var obj = new SceneObject("shareCamera", typeof(RectTransform));
        obj.RectTransform!.SizeDelta = new System.Numerics.Vector2(width, height);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void A_screen_capture_into_a_new_folder_clears_the_others_but_the_kept_one_and_reports_30()
    {
        var (f, sink, _) = Capturing();
        using (f)
        {
            // Sets up one folder to be kept, one nested folder and one loose file, so the clearing
            // is checked for each kind.
            Directory.CreateDirectory(Share("/keep"));
            File.WriteAllText(Share("/keep/k.jpg"), "k");
            Directory.CreateDirectory(Share("/old/deeper"));
            File.WriteAllText(Share("/old/deeper/o.jpg"), "o");
            File.WriteAllText(Share("/loose.txt"), "l");

            SDKBrige.StartScreen("room1", "keep", "shot", 3, 4);
            Run(f);
            Assert.True(File.Exists(Share("/keep/k.jpg")));
            Assert.False(Directory.Exists(Share("/old")));
            Assert.False(File.Exists(Share("/loose.txt")));
            // The double slash belongs to the expected value, because the reported path is
            // compared as text.
            string file = Application.PersistentDataPath + "//shareImg/room1/shot.jpg";
            var call = Assert.Single(sink.WithCode(30));
            Assert.Equal(file, call[3]);
            Assert.Equal((3, 4), (call[4], call[5]));
            // The reported values are the code, the JPEG in Base64, the path of the gallery copy,
            // the path of the shared file, and the caller's two numbers.
            var jpeg = Convert.FromBase64String((string)call[1]!);
            Assert.Equal(File.ReadAllBytes(file), jpeg);
            var picture = Texture2D.Decode(jpeg)!;
            Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
            var px = picture.GetPixel32(10, 10);
            // JPEG is lossy, so each channel may stray by 15 from ScreenColour: red 200 allows 185
            // to 215, blue 30 allows 15 to 45.
            Assert.InRange(px.R, 185, 215);
            Assert.InRange(px.B, 15, 45);
            Assert.True(File.Exists((string)call[2]!), "the gallery keeps a copy");
            Assert.Contains(f.Boot.Log.Warnings, w => w == "存在以前文件夹,删除");
            Assert.Contains(f.Boot.Log.All, l => l.StartsWith("删除文件:") && l.EndsWith("o.jpg__over"));

            // The same folder again: nothing is cleared.
            File.WriteAllText(Share("/room1/mine.txt"), "m");
            SDKBrige.StartScreen("room1", "keep", "shot2", 5, 6);
            Run(f);
            Assert.True(File.Exists(Share("/room1/mine.txt")));
            Assert.True(File.Exists(Share("/room1/shot.jpg")));
            Assert.Equal((5, 6), (sink.WithCode(30).Last()[4], sink.WithCode(30).Last()[5]));
        }
    }

    [Fact]
    public void A_camera_capture_reports_942_with_a_picture_of_the_whole_part_of_the_rectangle()
    {
        var (f, sink, device) = Capturing();
        using (f)
        {
            // The fractions are dropped, not rounded: 100.7 x 50.2 gives 100 x 50, where rounding
            // would give a width of 101.
            var camera = ShareCamera(100.7f, 50.2f);
            SDKBrige.StartBackScreenToCamera("cam", "keep", "c1", 8, 9);
            Run(f);
            var call = Assert.Single(sink.WithCode(942));
            Assert.Equal((8, 9), (call[4], call[5]));
            var picture = Texture2D.Decode(Convert.FromBase64String((string)call[1]!))!;
            Assert.Equal((100, 50), (picture.Width, picture.Height));
            // The range is 20 either side of TargetColour's blue of 220. The screen's blue is 30,
            // so this also proves the pixels came from the render target.
            Assert.InRange(picture.GetPixel32(50, 25).B, 200, 240);
            // After the capture the camera no longer points at the temporary target, and that
            // target has been released exactly once.
            Assert.Null(camera.TargetTexture);
            Assert.Single(device.Released);
            Assert.Contains(f.Boot.Log.All, l => l == "截屏了一张照片: " + Application.PersistentDataPath + "//shareImg/cam/c1.jpg");

            // The short form takes no numbers and reports 1 and 1 in their place.
            SDKBrige.StartBackScreen("cam", "keep", "c2");
            Run(f);
            Assert.Equal((1, 1), (sink.WithCode(942).Last()[4], sink.WithCode(942).Last()[5]));
        }
    }

    [Fact]
    public void Two_captures_at_once_run_one_after_the_other_and_leave_both_files()
    {
        var (f, sink, _) = Capturing();
        using (f)
        {
            ShareCamera(64, 32);
            SDKBrige.StartScreen("a", "b", "first", 1, 1);
            // Each capture names the other folder as the one to keep. If this one kept something
            // else, clearing for "b" would delete first.jpg before the checks below.
            SDKBrige.StartBackScreenToCamera("b", "a", "second", 2, 2);
            SDKBrige.StartScreen("b", "a", "third", 3, 3);
            Run(f, 12);
            Assert.True(File.Exists(Share("/a/first.jpg")));
            Assert.True(File.Exists(Share("/b/second.jpg")));
            Assert.True(File.Exists(Share("/b/third.jpg")));
            // The order of codes shows that the captures ran in the order they were asked for,
            // although all three started before any frame passed.
            Assert.Equal(new object?[] { 30, 942, 30 }, sink.Calls.Select(c => c.Values[0]).ToArray());
            Assert.False(ShareScreenCapture.Busy);
        }
    }

    [Fact]
    public void A_failing_capture_is_logged_its_target_freed_and_the_next_one_runs()
    {
        var (f, sink, device) = Capturing();
        using (f)
        {
            var camera = ShareCamera(64, 32);
            // Only target reads fail, so the camera capture breaks while the screen capture queued
            // behind it can still succeed.
            device.CanReadTargets = false;
            SDKBrige.StartBackScreenToCamera("x", "y", "broken", 1, 1);
            SDKBrige.StartScreen("x", "y", "fine", 2, 2);
            Run(f, 10);
            Assert.Contains(f.Boot.Log.Errors, e => e.Contains("share capture broken failed"));
            Assert.Null(camera.TargetTexture);
            Assert.Single(device.Released);
            // The 2 identifies the "fine" capture, so the failure before it did not block the
            // queue.
            Assert.Equal(2, Assert.Single(sink.WithCode(30))[4]);
            Assert.Empty(sink.WithCode(942));
        }
    }

    /// <summary>
    /// The rows spoil the folder, the kept folder or the file name in turn, with empty text, parent
    /// steps, either kind of slash, or a NUL character.
    /// </summary>
    [Theory]
    [InlineData("", "keep", "f")]
    [InlineData("../up", "keep", "f")]
    [InlineData("a/b", "keep", "f")]
    [InlineData("a\\b", "keep", "f")]
    [InlineData("ok", "..", "f")]
    [InlineData("ok", "keep", "f\0")]
    [InlineData("ok", "keep", "")]
    [InlineData("ok", "keep", "x/../../y")]
    public void Names_that_are_not_single_segments_are_refused(string folder, string retain, string file)
    {
        var (f, sink, _) = Capturing();
        using (f)
        {
            // A camera is present so that the second refusal can only come from the names.
            ShareCamera(8, 8);
            SDKBrige.StartScreen(folder, retain, file, 1, 1);
            SDKBrige.StartBackScreenToCamera(folder, retain, file, 1, 1);
            Run(f);
            Assert.Empty(sink.Calls);
            Assert.Equal(2, f.Boot.Log.Errors.Count(e => e.StartsWith("share capture refused", StringComparison.Ordinal)));
            // The share folder was not even created, so names are checked before anything is
            // written.
            Assert.False(Directory.Exists(Share()));
        }
    }

    [Fact]
    public void No_share_camera_is_logged_and_nothing_runs()
    {
        var (f, sink, _) = Capturing();
        using (f)
        {
            SDKBrige.StartBackScreen("a", "b", "c");
            Run(f);
            Assert.Empty(sink.Calls);
            Assert.Contains(f.Boot.Log.Errors, e => e.Contains("shareCamera"));
        }
    }
}

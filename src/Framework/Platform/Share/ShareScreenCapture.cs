/*
 * Takes share pictures as coroutines that queue by ticket: CaptureCamera and CaptureScreen check
 * the names, draw a ticket and idle until s_serving reaches it. Each then runs three steps through
 * Step, with a frame's end between them, and passes its state along in one Context. Both ways meet
 * in SaveToGallery, which reports to resultSink. A started capture has to be run to its end,
 * because its finally block is what gives the turn to the next one.
 */
using System.Collections;
using KoCommon.Log;
using KoEngine;
using KoPlatform.Desktop;
using KoScript;

/// <summary>
/// Screenshots for sharing: what a camera sees, or the whole screen, written as a JPEG under
/// "shareImg/FOLDER/" in the persistent data folder, saved to the gallery and reported to the sink
/// as (942 or 30, Base64 JPEG, gallery path, file path, platform type, operation type). Each capture
/// takes three frames. Captures run one after the other, since a new folder clears the others; a
/// failing capture is logged, its render target freed, and the next one runs. Folder, file and kept
/// folder names must be single path segments.
/// </summary>
public static class ShareScreenCapture
{
    public const int CameraCode = 942;
    public const int ScreenCode = 30;

    public static ISdkCallSink? resultSink;

    /// <summary>
    /// The ticket the next capture will draw; s_serving is the ticket whose turn it is. With two
    /// captures started the values are 2 and 0; after both have ended they are 2 and 2, which is
    /// what Busy tests.
    /// </summary>
    private static int s_nextTicket;
    private static int s_serving;

    public static void SetResultSink(ISdkCallSink? sink) => resultSink = sink;

    /// <summary>
    /// Ends with a slash, so callers append relative names directly.
    /// </summary>
    public static string DataPath() => Application.PersistentDataPath + "/";

    /// <summary>True while a capture runs or waits for its turn.</summary>
    public static bool Busy => s_serving != s_nextTicket;

    /// <summary>
    /// Holds what one capture carries from step to step. Camera and Target stay null in a screen
    /// capture, which is why FreeTarget has to cope with both being null.
    /// </summary>
    private sealed class Context
    {
        public required string FolderName, RetainFolder, FileName;
        public required int PlatformType, OperType;
        public byte[]? Bytes;
        public string FilePath = "";
        public Texture2D? Picture;
        public RenderTexture? Target;
        public Camera? Camera;
    }

    /// <summary>
    /// Position and size are cut to whole pixels, so a width of 720.9 gives 720. The camera draws
    /// into a target of that width and height, and the picture is then read from (x, y) onward.
    /// </summary>
    public static IEnumerator CaptureCamera(Camera camera, float x, float y, float width, float height, string folderName, string retainFolder, string fileName, int platformType, int operType)
    {
        if (!ValidNames(folderName, retainFolder, fileName)) yield break;
        // Drawn only after the names passed, so a refused capture never holds a place in the
        // queue.
        int ticket = s_nextTicket++;
        try
        {
            while (ticket != s_serving) yield return null;
            var c = new Context { FolderName = folderName, RetainFolder = retainFolder, FileName = fileName, PlatformType = platformType, OperType = operType, Camera = camera };
            if (!Step(c, c2 => CameraFirst(c2, (int)width, (int)height))) yield break;
            // Gives the camera a frame to draw into the target set by CameraFirst; reading sooner
            // would find nothing drawn yet.
            yield return new WaitForEndOfFrame();
            if (!Step(c, c2 => CameraSecond(c2, (int)x, (int)y, (int)width, (int)height))) yield break;
            yield return new WaitForEndOfFrame();
            Step(c, CameraThird);
        }
        finally
        {
            // Runs on success, on a failed step and on an error alike. Without it the captures
            // behind this one would wait forever.
            s_serving++;
        }
    }

    /// <summary>
    /// Differs from CaptureCamera in order: folders and path are prepared in the first step, so a
    /// disk error ends the capture before the screen is read.
    /// </summary>
    public static IEnumerator CaptureScreen(string folderName, string retainFolder, string fileName, int platformType, int operType)
    {
        if (!ValidNames(folderName, retainFolder, fileName)) yield break;
        int ticket = s_nextTicket++;
        try
        {
            while (ticket != s_serving) yield return null;
            var c = new Context { FolderName = folderName, RetainFolder = retainFolder, FileName = fileName, PlatformType = platformType, OperType = operType };
            if (!Step(c, ScreenFirst)) yield break;
            yield return new WaitForEndOfFrame();
            if (!Step(c, ScreenSecond)) yield break;
            yield return new WaitForEndOfFrame();
            Step(c, ScreenThird);
        }
        finally
        {
            s_serving++;
        }
    }

    // One step of a capture; an error ends the capture, logged, with its render target freed.
    private static bool Step(Context c, Action<Context> step)
    {
        // The catch lives here and not in the coroutines because C# forbids yield return inside a
        // try block that has a catch clause.
        try
        {
            step(c);
            return true;
        }
        catch (Exception e)
        {
            LogFacade.LogError("share capture " + c.FileName + " failed: " + e.Message);
            // Harmless after CameraThird has already freed the target, since FreeTarget clears the
            // reference.
            FreeTarget(c);
            return false;
        }
    }

    private static void CameraFirst(Context c, int width, int height)
    {
        // Tests the truncated size, so a width of 0.5 arrives as 0 and is refused. The exception
        // is thrown inside Step, which logs it and ends the capture.
        if (width <= 0 || height <= 0) throw new InvalidOperationException("capture size " + width + "x" + height);
        c.Target = new RenderTexture(width, height, 24);
        // From here until FreeTarget the camera draws into the target and not to its usual output.
        c.Camera!.TargetTexture = c.Target;
    }

    private static void CameraSecond(Context c, int x, int y, int width, int height)
    {
        if (!TextureReadback.TryRead(c.Target!, out var rgba, out int tw, out int th))
            throw new InvalidOperationException("the camera's picture cannot be read");
        // Takes the requested size, whatever size the read-back reports; CopyRect clips to the
        // part both have.
        c.Picture = new Texture2D(width, height);
        CopyRect(rgba, tw, th, x, y, c.Picture);
        c.Picture.Apply();
    }

    private static void CameraThird(Context c)
    {
        // The pixels are in Picture by now, so the camera gets its usual output back before the
        // slower encoding and disk work.
        FreeTarget(c);
        c.Bytes = c.Picture!.EncodeToJPG();
        PrepareFolders(c);
        c.FilePath = FilePath(c);
        File.WriteAllBytes(c.FilePath, c.Bytes);
        LogFacade.Log(string.Format("截屏了一张照片: {0}", c.FilePath));
        SaveToGallery(c, CameraCode, c.Bytes);
    }

    private static void ScreenFirst(Context c)
    {
        PrepareFolders(c);
        c.FilePath = FilePath(c);
        // Sized from the screen one frame before the pixels are read. Should the size change in
        // between, CopyRect copies the common part only.
        c.Picture = new Texture2D(Screen.Width, Screen.Height) { FilterMode = FilterMode.Bilinear };
    }

    private static void ScreenSecond(Context c)
    {
        if (!ScreenCapture.TryReadScreen(out var rgba, out int w, out int h))
            throw new InvalidOperationException("the screen cannot be read");
        CopyRect(rgba, w, h, 0, 0, c.Picture!);
    }

    private static void ScreenThird(Context c)
    {
        // ScreenSecond only fills the pixel buffer; Apply must come before the encoding so that
        // the picture takes them over.
        c.Picture!.Apply();
        c.Bytes = c.Picture.EncodeToJPG();
        File.WriteAllBytes(c.FilePath, c.Bytes);
        SaveToGallery(c, ScreenCode, c.Bytes);
    }

    // Copies the source pixels at (x, y) onward into the whole picture; pixels outside the source stay clear.
    private static void CopyRect(byte[] rgba, int sw, int sh, int x, int y, Texture2D picture)
    {
        var dst = picture.GetWritablePixels();
        int w = picture.Width, h = picture.Height;
        for (int row = 0; row < h; row++)
        {
            int sy = y + row;
            if (sy < 0 || sy >= sh) continue;
            // Clips the columns to the source. With a source 100 wide, x = -10 and a picture 40
            // wide, x0 is 0 and x1 is 30, so 30 pixels are copied and land from picture column 10
            // on.
            int x0 = Math.Max(0, x), x1 = Math.Min(sw, x + w);
            // No overlap in this row; going on would ask for a span of zero or negative length.
            if (x1 <= x0) continue;
            // Four bytes per pixel, rows stored one after another: the source offset counts in
            // source widths, the target offset in picture widths.
            rgba.AsSpan((sy * sw + x0) * 4, (x1 - x0) * 4).CopyTo(dst.Slice((row * w + (x0 - x)) * 4));
        }
    }

    private static void SaveToGallery(Context c, int code, byte[] jpeg)
    {
        GalleryStandIn.SaveImage(jpeg, GalleryStandIn.AlbumName, c.FileName + ".jpg", (success, galleryPath) =>
        {
            LogFacade.Log("Media save result: " + (success ? "True" : "False") + " " + galleryPath);
            // Read when the gallery answers, so a sink set during the capture gets the result. The
            // success flag is only logged; the sink is called in either case.
            var sink = resultSink;
            if (sink == null || jpeg.Length == 0) return;
            sink.Call(code, Convert.ToBase64String(jpeg), galleryPath, c.FilePath, c.PlatformType, c.OperType);
        });
    }

    private static void FreeTarget(Context c)
    {
        // Detaches the camera only while it still points at this capture's target, so a target
        // that other code has set meanwhile is left in place.
        if (c.Camera != null && c.Target != null && ReferenceEquals(c.Camera.TargetTexture, c.Target)) c.Camera.TargetTexture = null;
        if (c.Target != null)
        {
            TextureReadback.Release(c.Target);
            c.Target = null;
        }
    }

    /// <summary>
    /// The names go into the path as they are, so ValidNames must have accepted them first.
    /// </summary>
    private static string FilePath(Context c) => DataPath() + "/shareImg/" + c.FolderName + "/" + c.FileName + ".jpg";

    private static void PrepareFolders(Context c)
    {
        string data = DataPath();
        string target = data + "shareImg/" + c.FolderName;
        string root = data + "shareImg";
        // A folder that already exists is used as it is: nothing is cleared, and a file of the
        // same name is overwritten.
        if (Directory.Exists(target)) return;
        if (Directory.Exists(root))
        {
            // With "a" and "c" on disk, "b" requested and "a" retained, "c" is deleted, "a" stays
            // and "b" is created below.
            DeleteFolderExcept(root, c.RetainFolder);
            LogFacade.LogWarnning("存在以前文件夹,删除");
        }
        Directory.CreateDirectory(target);
        LogFacade.LogWarnning("文件夹不存在,创建");
    }

    public static void DeleteFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        // Subfolders and files go first, because Directory.Delete without its recursive flag fails
        // on a folder that still has content.
        foreach (string sub in Directory.GetDirectories(folder)) DeleteFolder(sub);
        foreach (string file in Directory.GetFiles(folder))
        {
            LogFacade.Log("删除文件:" + Path.GetFullPath(file) + "__over");
            File.Delete(file);
        }
        LogFacade.Log("删除文件夹:" + Path.GetFullPath(folder) + "__over");
        Directory.Delete(folder);
    }

    /// <summary>
    /// Empties the folder but leaves the folder itself: subfolders other than keptName go with
    /// their content, and loose files go too. The name is compared with case.
    /// </summary>
    public static void DeleteFolderExcept(string? folder, string keptName)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        foreach (string sub in Directory.GetDirectories(folder))
            if (Path.GetFileName(sub) != keptName) DeleteFolder(sub);
        foreach (string file in Directory.GetFiles(folder))
        {
            LogFacade.Log("删除文件:" + Path.GetFullPath(file) + "__over");
            File.Delete(file);
        }
        LogFacade.Log("删除文件夹:" + Path.GetFullPath(folder) + "__over");
    }

    /// <summary>True when every name is one path segment: not empty, no separator, no "..", no NUL.</summary>
    public static bool ValidNames(string? folderName, string? retainFolder, string? fileName)
    {
        // Stops at the first bad name, so the log names one parameter even when several are wrong.
        foreach (var (what, name) in new[] { ("folderName", folderName), ("retainFolder", retainFolder), ("fileName", fileName) })
        {
            if (!IsSegment(name))
            {
                LogFacade.LogError("share capture refused: " + what + " \"" + name + "\" is not a single folder or file name");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Stricter than a plain segment test: "a.b" passes, but "a..b" is refused because two dots are
    /// refused anywhere in the name.
    /// </summary>
    private static bool IsSegment(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0']) < 0;

    /// <summary>Forgets waiting captures' turns (tests).</summary>
    public static void Reset()
    {
        // Both counters must go back together; Busy compares them, and a capture waits for them to
        // match.
        s_nextTicket = s_serving = 0;
        resultSink = null;
    }
}

using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoPlatform.Desktop;

/// <summary>
/// The phone's photo gallery on the desktop. A pick answers the file named by the value of
/// "gallery.pick" (none without a value, or on failure); a save copies the picture into
/// "gallery/ALBUM/" under the persistent data folder and answers (success, saved path) from
/// "gallery.save". Answers come from the worker, delivered on the main thread.
/// </summary>
public static class GalleryStandIn
{
    public const string AlbumName = "KoMahjong";

    public static void PickImage(string title, string mimeType, Action<string?> onPicked)
    {
        StandIns.AnswerLater("gallery.pick", op => onPicked(op.Succeeds ? op.Value : null));
    }

    public static void SaveImage(byte[] bytes, string album, string fileName, Action<bool, string> onSaved)
    {
        var op = StandIns.Settings.Get("gallery.save");
        if (op.Outcome == StandInOutcome.NoAnswer) return;
        string folder = Application.PersistentDataPath + "/gallery/" + album;
        StandIns.Worker.Schedule(op.DelayMs, () =>
        {
            bool ok = false;
            string path = "";
            if (op.Succeeds)
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    path = folder + "/" + Path.GetFileName(fileName);
                    SafeFileWriter.WriteAllBytes(path, bytes);
                    ok = true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogFacade.LogError("gallery save failed: " + e.Message);
                    path = "";
                }
            }
            MainThread.Post(() => onSaved(ok, path));
        });
    }
}

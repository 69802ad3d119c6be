using KoCommon.Log;

namespace KoCommon.HTTP.Utils;

/// <summary>Unpacks downloaded patch archives for the decompression worker.</summary>
public static class UnZipUtils
{
    private const int BlockSize = 81920;

    /// <summary>
    /// Unpacks <paramref name="file"/> into <paramref name="folder"/>, reporting entries started over the
    /// named entries to <paramref name="progress"/>. Returns false, logging why, when anything fails; then
    /// nothing of the archive has been put in the folder.
    /// </summary>
    public static bool UnZip(string file, string folder, Action<float>? progress, CancellationToken cancellation = default)
    {
        try
        {
            ZipPackageExtractor.Extract(file, folder, BlockSize, progress == null ? null : new EntryProgress(progress), null, cancellation);
            return true;
        }
        catch (OperationCanceledException)
        {
            LogFacade.Log("unzip cancelled: " + file);
            return false;
        }
        catch (Exception e)
        {
            LogFacade.LogError("unzip failed: " + file + " " + e.Message + "\n" + e.StackTrace);
            return false;
        }
    }

    private sealed class EntryProgress : IZipExtractObserver
    {
        private readonly Action<float> _progress;

        public EntryProgress(Action<float> progress) => _progress = progress;

        public void OnEntry(int number, int total) => _progress((float)number / total);

        public void OnBytes(long written, long total)
        {
        }
    }
}

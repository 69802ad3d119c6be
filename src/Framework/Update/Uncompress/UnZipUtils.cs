using KoCommon.Log;

namespace KoCommon.HTTP.Utils;

/// <summary>Unpacks downloaded patch archives for the decompression worker.</summary>
public static class UnZipUtils
{
    private const int BlockSize = 81920;

    /// <summary>
    /// Unpacks <paramref name="file"/> into <paramref name="folder"/>, reporting entries started over the
    /// named entries to <paramref name="progress"/>. Every entry's CRC-32 and size are checked before
    /// anything is moved into place, and the move is journalled (<see cref="InstallJournal"/>, with
    /// <paramref name="installTag"/>): returns false, logging why, when anything fails; then the folder
    /// holds what it held before. After a success the journal waits in the folder, "placed", until the
    /// caller clears it.
    /// </summary>
    public static bool UnZip(string file, string folder, Action<float>? progress, CancellationToken cancellation = default, string installTag = "")
    {
        try
        {
            ZipPackageExtractor.Extract(file, folder, BlockSize, progress == null ? null : new EntryProgress(progress), null, cancellation,
                journalTag: installTag ?? "");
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

using KoCommon.HTTP.Utils;
using KoCommon.Log;

namespace KoLauncher.InternalRes;

/// <summary>Unpacks the app's built-in resource archive into the storage root on the first start.</summary>
public static class InternalResUnzipper
{
    private const int BlockSize = 81920;
    private static float progress;

    /// <summary>Bytes written over the size of all entries (0..1), for the loading screen; written by the worker.</summary>
    public static float Progress
    {
        get => Volatile.Read(ref progress);
        private set => Volatile.Write(ref progress, value);
    }

    /// <summary>Unpacks <paramref name="archive"/> into <paramref name="folder"/>; the handler is accepted and not used.</summary>
    public static bool Unzip(string archive, string folder, Action<float>? handler) => Unzip(archive, folder, handler, null, CancellationToken.None);

    /// <summary>
    /// Unpacks the archive; <paramref name="lastFile"/> (the scripts pack, whose presence means "extracted")
    /// is put in place after every other entry, so a run that stops early is done again at the next start.
    /// </summary>
    public static bool Unzip(string archive, string folder, Action<float>? handler, string? lastFile, CancellationToken cancellation) =>
        Unzip(archive, folder, handler, lastFile, cancellation, false);

    /// <summary>As above; <paramref name="keepExisting"/> leaves files already in the folder untouched.</summary>
    public static bool Unzip(string archive, string folder, Action<float>? handler, string? lastFile, CancellationToken cancellation, bool keepExisting)
    {
        _ = handler;
        Progress = 0;
        try
        {
            ZipPackageExtractor.Extract(archive, folder, BlockSize, ByteProgress.Instance, lastFile, cancellation, keepExisting);
            Progress = 1;
            return true;
        }
        catch (OperationCanceledException)
        {
            LogFacade.Log("internal resource extraction stopped: " + archive);
            return false;
        }
        catch (Exception e)
        {
            LogFacade.LogError("internal resource extraction failed: " + archive + " " + e.Message);
            return false;
        }
    }

    private sealed class ByteProgress : IZipExtractObserver
    {
        public static readonly ByteProgress Instance = new();

        public void OnEntry(int number, int total)
        {
        }

        public void OnBytes(long written, long total) => Progress = total <= 0 ? 1f : Math.Min(1f, (float)((double)written / total));
    }
}

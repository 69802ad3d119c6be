using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace KoCommon.HTTP.Utils;

/// <summary>
/// Unpacks a zip archive into a folder safely: every entry name is checked before anything is written,
/// entries are unpacked into a staging folder first and moved into place only once all of them were read
/// whole, so a cut, corrupt or hostile archive leaves the folder as it was.
/// </summary>
internal static class ZipPackageExtractor
{
    internal const string StagingPrefix = ".unzip-staging-";

    // Staging folders in use by this process; any other staging folder was left by a run that died.
    private static readonly ConcurrentDictionary<string, byte> ActiveStaging = new();

    private readonly struct PlanItem
    {
        public readonly ZipArchiveEntry Entry;
        public readonly string Target;
        public readonly bool IsFolder;

        public PlanItem(ZipArchiveEntry entry, string target, bool isFolder)
        {
            Entry = entry;
            Target = target;
            IsFolder = isFolder;
        }
    }

    /// <summary>
    /// Unpacks <paramref name="zipFile"/> into <paramref name="folder"/>. <paramref name="lastTarget"/>, when
    /// given, is moved into place after every other file, so its presence marks a complete run.
    /// Throws on any failure (missing file, bad entry name, corrupt data, cancellation). With
    /// <paramref name="keepExisting"/>, files already in the folder are left as they are.
    /// </summary>
    public static void Extract(string zipFile, string folder, int bufferSize, IZipExtractObserver? observer,
        string? lastTarget, CancellationToken ct, bool keepExisting = false)
    {
        if (!File.Exists(zipFile)) throw new FileNotFoundException("archive not found", zipFile);
        string root = Path.GetFullPath(folder);
        CreateFolder(root);
        string rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        string? last = lastTarget == null ? null : Path.GetFullPath(lastTarget);

        using var stream = new FileStream(zipFile, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read, false, Encoding.UTF8);

        var plan = new List<PlanItem>(zip.Entries.Count);
        long totalBytes = 0;
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (name.Length == 0) continue;
            bool isFolder = name.EndsWith('/') || name.EndsWith('\\');
            string relative = name.Replace('\\', '/');
            if (Path.IsPathRooted(relative))
                throw new InvalidDataException("zip entry with a rooted path: " + name);
            string target = Path.GetFullPath(Path.Combine(root, relative));
            if (!target.StartsWith(rootWithSep, StringComparison.Ordinal) && !string.Equals(target + Path.DirectorySeparatorChar, rootWithSep, StringComparison.Ordinal))
                throw new InvalidDataException("zip entry outside the target folder: " + name);
            if (!isFolder) totalBytes += entry.Length;
            plan.Add(new PlanItem(entry, Path.TrimEndingDirectorySeparator(target), isFolder));
        }

        CleanStaleStaging(root);
        string staging = Path.Combine(root, StagingPrefix + Guid.NewGuid().ToString("N"));
        ActiveStaging[staging] = 0;
        try
        {
            Directory.CreateDirectory(staging);
            long written = 0;
            for (int i = 0; i < plan.Count; i++)
            {
                ct.ThrowIfCancellationRequested();
                observer?.OnEntry(i + 1, plan.Count);
                var item = plan[i];
                if (item.IsFolder) continue;
                written = CopyEntry(item.Entry, StagedPath(staging, i), bufferSize, written, totalBytes, observer, ct);
            }

            // Every entry was read whole: move them into place, the marker file last.
            int lastIndex = -1;
            for (int i = 0; i < plan.Count; i++)
            {
                var item = plan[i];
                if (item.IsFolder)
                {
                    CreateFolder(item.Target);
                    continue;
                }
                if (keepExisting && File.Exists(item.Target)) continue;
                if (last != null && string.Equals(item.Target, last, StringComparison.Ordinal))
                {
                    lastIndex = i;
                    continue;
                }
                MoveIntoPlace(StagedPath(staging, i), item.Target);
            }
            if (lastIndex >= 0) MoveIntoPlace(StagedPath(staging, lastIndex), plan[lastIndex].Target);
        }
        finally
        {
            try
            {
                if (Directory.Exists(staging)) Directory.Delete(staging, true);
            }
            catch (IOException)
            {
                // A leftover staging folder is removed by the next run.
            }
            catch (UnauthorizedAccessException)
            {
            }
            ActiveStaging.TryRemove(staging, out _);
        }
    }

    private static string StagedPath(string staging, int index) => Path.Combine(staging, index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static long CopyEntry(ZipArchiveEntry entry, string staged, int bufferSize, long written,
        long totalBytes, IZipExtractObserver? observer, CancellationToken ct)
    {
        long expected = entry.Length;
        using var source = entry.Open();
        using var file = new FileStream(staged, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        using var counted = new CountingWriteStream(file, written, totalBytes, observer, ct);
        // The inflater's own copy loop is the fast path; the counting stream sees every block it writes.
        source.CopyTo(counted, bufferSize);
        long copied = counted.Written - written;
        if (copied != expected)
            throw new InvalidDataException($"zip entry {entry.FullName} has {copied} bytes instead of {expected}");
        return counted.Written;
    }

    private static void MoveIntoPlace(string staged, string target)
    {
        string? dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) CreateFolder(dir);
        File.Move(staged, target, true);
    }

    /// <summary>Creates a folder with its parents; a file standing where the folder goes is deleted.</summary>
    internal static void CreateFolder(string path) => HttpUtils.RecursionCreateFolder(Path.TrimEndingDirectorySeparator(path));

    private static void CleanStaleStaging(string root)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root, StagingPrefix + "*"))
            {
                if (ActiveStaging.ContainsKey(dir)) continue;
                Directory.Delete(dir, true);
            }
        }
        catch (IOException)
        {
            // Best effort: a staging folder that cannot be removed now is tried again next time.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using KoCommon.Log;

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
    /// <paramref name="keepExisting"/>, files already in the folder are left as they are. With a
    /// <paramref name="journalTag"/>, the move into place is journalled (<see cref="InstallJournal"/>):
    /// replaced files are kept until every new one is in place, and the journal is left "placed" for the
    /// caller to clear once it has recorded what the install means.
    /// </summary>
    public static void Extract(string zipFile, string folder, int bufferSize, IZipExtractObserver? observer,
        string? lastTarget, CancellationToken ct, bool keepExisting = false, string? journalTag = null)
    {
        if (!File.Exists(zipFile)) throw new FileNotFoundException("archive not found", zipFile);
        string root = Path.GetFullPath(folder);
        CreateFolder(root);
        string? last = lastTarget == null ? null : Path.GetFullPath(lastTarget);

        using var stream = new FileStream(zipFile, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read, false, Encoding.UTF8);

        var plan = Plan(zip, root, out long totalBytes);

        if (journalTag != null && InstallJournal.Exists(root))
        {
            // A journal left by an install whose version was never recorded: its files are made whole first.
            LogFacade.LogError("an earlier install journal was still open in " + root);
            InstallJournal.Recover(root)?.Clear();
        }
        CleanStaleStaging(root);
        string staging = Path.Combine(root, StagingPrefix + Guid.NewGuid().ToString("N"));
        ActiveStaging[staging] = 0;
        bool keepStaging = false;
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
            ct.ThrowIfCancellationRequested();

            // Every entry was read whole and checked: move them into place, the marker file last.
            var files = new List<(string Staged, string Target)>(plan.Count);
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
                files.Add((IndexName(i), Path.GetRelativePath(root, item.Target)));
            }
            if (lastIndex >= 0) files.Add((IndexName(lastIndex), Path.GetRelativePath(root, plan[lastIndex].Target)));

            if (journalTag == null)
            {
                foreach (var (staged, target) in files) MoveIntoPlace(Path.Combine(staging, staged), Path.Combine(root, target));
                return;
            }
            var journal = InstallJournal.Begin(root, staging, zipFile, journalTag, files);
            // From here the staging folder belongs to the journal: a stop leaves both for the next start.
            keepStaging = true;
            try
            {
                journal.MoveAll(ct);
                // Without a tag nobody records anything against the journal: it is done with.
                if (journalTag.Length == 0) journal.Discard();
            }
            catch (OperationCanceledException)
            {
                throw;
            }
            catch (Exception)
            {
                keepStaging = false;
                throw;
            }
        }
        finally
        {
            if (!keepStaging)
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
            }
            ActiveStaging.TryRemove(staging, out _);
        }
    }

    /// <summary>
    /// Checks every entry before anything is written: names must be relative, stay strictly inside the
    /// root, hold no control character and come once; a file may not go where a folder is (on disk or
    /// in the archive), and nothing may go below an existing file.
    /// </summary>
    private static List<PlanItem> Plan(ZipArchive zip, string root, out long totalBytes)
    {
        string rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var plan = new List<PlanItem>(zip.Entries.Count);
        var targets = new Dictionary<string, bool>(StringComparer.Ordinal);
        totalBytes = 0;
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (name.Length == 0) continue;
            foreach (char c in name)
            {
                if (char.IsControl(c)) throw new InvalidDataException("zip entry name with a control character: " + name.Replace(c, '?'));
            }
            bool isFolder = name.EndsWith('/') || name.EndsWith('\\');
            string relative = name.Replace('\\', '/');
            if (Path.IsPathRooted(relative))
                throw new InvalidDataException("zip entry with a rooted path: " + name);
            string target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, relative)));
            if (string.Equals(target + Path.DirectorySeparatorChar, rootWithSep, StringComparison.Ordinal))
            {
                if (isFolder) continue;
                throw new InvalidDataException("zip entry naming the target folder itself: " + name);
            }
            if (!target.StartsWith(rootWithSep, StringComparison.Ordinal))
                throw new InvalidDataException("zip entry outside the target folder: " + name);
            if (targets.TryGetValue(target, out bool wasFolder))
            {
                if (isFolder && wasFolder) continue;
                throw new InvalidDataException("zip entry given twice: " + name);
            }
            if (!isFolder && Directory.Exists(target))
                throw new InvalidDataException("zip file entry where a folder is: " + name);
            if (isFolder && File.Exists(target))
                throw new InvalidDataException("zip folder entry where a file is: " + name);
            // Every parent folder must be (or become) a folder, not a file on disk or in the archive.
            for (string? dir = Path.GetDirectoryName(target); dir != null && dir.Length + 1 > rootWithSep.Length; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(dir) || (targets.TryGetValue(dir, out bool parentIsFolder) && !parentIsFolder))
                    throw new InvalidDataException("zip entry below a file: " + name);
                if (!targets.ContainsKey(dir)) targets[dir] = true;
            }
            targets[target] = isFolder;
            if (!isFolder) totalBytes += entry.Length;
            plan.Add(new PlanItem(entry, target, isFolder));
        }
        return plan;
    }

    private static string IndexName(int index) => index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string StagedPath(string staging, int index) => Path.Combine(staging, IndexName(index));

    private static long CopyEntry(ZipArchiveEntry entry, string staged, int bufferSize, long written,
        long totalBytes, IZipExtractObserver? observer, CancellationToken ct)
    {
        long expected = entry.Length;
        // The reader stops at the declared size, so an entry holding more than it declares would be cut
        // without a word: its compressed data cannot be larger than the declared bytes stored plainly.
        if (entry.CompressedLength > MaxCompressedLength(expected))
            throw new InvalidDataException($"zip entry {entry.FullName} holds {entry.CompressedLength} compressed bytes, more than its declared {expected} bytes need");
        using var source = entry.Open();
        using var file = new FileStream(staged, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        using var counted = new CountingWriteStream(file, written, totalBytes, observer, ct);
        // The inflater's own copy loop is the fast path; the counting stream sees every block it writes.
        source.CopyTo(counted, bufferSize);
        long copied = counted.Written - written;
        if (copied != expected)
            throw new InvalidDataException($"zip entry {entry.FullName} has {copied} bytes instead of {expected}");
        uint crc = counted.Crc32;
        if (crc != entry.Crc32)
            throw new InvalidDataException($"zip entry {entry.FullName} fails its CRC-32 check: 0x{crc:X8} instead of 0x{entry.Crc32:X8}");
        return counted.Written;
    }

    /// <summary>
    /// The most compressed bytes an entry of this size can take: the bytes in stored deflate blocks
    /// (5 bytes of header per 65535) plus an eighth for encoders that pick a coded block anyway.
    /// </summary>
    internal static long MaxCompressedLength(long declared) => declared + declared / 8 + 5 * (declared / 65535 + 1) + 64;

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
            string? journalled = InstallJournal.PendingStaging(root);
            foreach (var dir in Directory.EnumerateDirectories(root, StagingPrefix + "*"))
            {
                if (ActiveStaging.ContainsKey(dir) || string.Equals(dir, journalled, StringComparison.Ordinal)) continue;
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

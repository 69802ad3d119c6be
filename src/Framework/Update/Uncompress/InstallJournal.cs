using System.Globalization;
using System.Text;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoCommon.HTTP.Utils;

/// <summary>
/// The record of a patch being moved into place, kept in the storage root beside the staging folder
/// that holds the new files and the ones they replace. While it says "moving", a start that finds it
/// finishes the move (every staged file was read whole and checked before the move began) or, when
/// that fails, puts the old files back. Once it says "placed", every new file is in place and the
/// journal waits for the caller to record the version and <see cref="Clear"/> it.
/// </summary>
public sealed class InstallJournal
{
    public const string FileName = ".install-journal";
    private const string Header = "ko-install-journal 1";
    private const string Moving = "moving";
    private const string Placed = "placed";

    /// <summary>
    /// Test hook, called on the worker with the root and the files moved so far: before the first one, after
    /// each one, and with one more than the file count once the journal says "placed".
    /// </summary>
    internal static Action<string, int>? AfterFileMoved;

    private readonly string _root;
    private readonly List<Entry> _entries;

    private readonly record struct Entry(string Staged, string Target, bool HadOld);

    private InstallJournal(string root, string tag, string staging, string archive, string state, List<Entry> entries)
    {
        _root = root;
        Tag = tag;
        Staging = staging;
        Archive = archive;
        State = state;
        _entries = entries;
    }

    /// <summary>The caller's text for this install (the update flow keeps the versions in it).</summary>
    public string Tag { get; }

    /// <summary>Name of the staging folder in the root.</summary>
    public string Staging { get; }

    /// <summary>Name of the downloaded archive in the root, or "".</summary>
    public string Archive { get; }

    public string State { get; private set; }

    public bool IsPlaced => State == Placed;

    private static string PathIn(string root) => Path.Combine(root, FileName);

    /// <summary>Whether a journal lies in the root.</summary>
    public static bool Exists(string root) => File.Exists(PathIn(root));

    /// <summary>Starts a move: records every file before the first one is touched.</summary>
    internal static InstallJournal Begin(string root, string staging, string archive, string tag,
        IReadOnlyList<(string Staged, string Target)> files)
    {
        var entries = new List<Entry>(files.Count);
        foreach (var (staged, target) in files) entries.Add(new Entry(staged, target, File.Exists(Path.Combine(root, target))));
        var journal = new InstallJournal(root, tag, Path.GetFileName(staging), ArchiveName(root, archive), Moving, entries);
        journal.Save();
        return journal;
    }

    private static string ArchiveName(string root, string archive)
    {
        if (string.IsNullOrEmpty(archive)) return "";
        string full = Path.GetFullPath(archive);
        string dir = Path.GetDirectoryName(full) ?? "";
        return string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)), StringComparison.Ordinal)
            ? Path.GetFileName(full) : "";
    }

    private string StagingPath => Path.Combine(_root, Staging);

    private string Full(string relative) => Path.Combine(_root, relative);

    private string BackupOf(int index) => Path.Combine(StagingPath, "b" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Moves every staged file into place, keeping each replaced file in the staging folder. Stops
    /// (leaving the journal for the next start) on cancellation; any other failure puts the old files
    /// back, removes the journal and rethrows.
    /// </summary>
    internal void MoveAll(CancellationToken ct)
    {
        try
        {
            AfterFileMoved?.Invoke(_root, 0);
            for (int i = 0; i < _entries.Count; i++)
            {
                ct.ThrowIfCancellationRequested();
                MoveFirst(i);
                AfterFileMoved?.Invoke(_root, i + 1);
            }
            ct.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception)
        {
            Undo();
            throw;
        }
        MarkPlaced();
        AfterFileMoved?.Invoke(_root, _entries.Count + 1);
    }

    // The first pass knows where each file stands (checked when the journal began): no probing.
    private void MoveFirst(int index)
    {
        var e = _entries[index];
        string target = Full(e.Target);
        if (e.HadOld) File.Move(target, BackupOf(index));
        else
        {
            string? dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        File.Move(Path.Combine(StagingPath, e.Staged), target);
    }

    // Idempotent, so a start after a kill runs it again for every file.
    private void MoveOne(int index)
    {
        var e = _entries[index];
        string staged = Path.Combine(StagingPath, e.Staged), target = Full(e.Target), backup = BackupOf(index);
        if (!File.Exists(staged))
        {
            // Moved already: then it stands in its place, and the old file it replaced waits aside
            // (kept until the journal says "placed"). Otherwise the staged copy was lost.
            if (!File.Exists(target) || (e.HadOld && !File.Exists(backup)))
                throw new IOException("the new file of " + e.Target + " is neither staged nor in place");
            return;
        }
        if (Directory.Exists(target)) throw new IOException("a folder stands where " + e.Target + " goes");
        if (File.Exists(target))
        {
            if (e.HadOld && !File.Exists(backup)) File.Move(target, backup);
            else File.Delete(target);
        }
        string? dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.Move(staged, target);
    }

    private void MarkPlaced()
    {
        State = Placed;
        Save();
        // Nothing is undone any more: the replaced files can go.
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].HadOld) TryDeleteFile(BackupOf(i));
        }
    }

    /// <summary>Puts every replaced file back and removes the new ones, last moved first; then removes the journal.</summary>
    private void Undo()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            string staged = Path.Combine(StagingPath, e.Staged), target = Full(e.Target), backup = BackupOf(i);
            try
            {
                // An old file was moved aside before its new one came: while it is aside, it goes back;
                // a target that had none was placed by this move when its staged copy has left.
                if (e.HadOld)
                {
                    if (File.Exists(backup)) File.Move(backup, target, true);
                }
                else if (!File.Exists(staged) && File.Exists(target))
                {
                    File.Delete(target);
                }
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                LogFacade.LogError("cannot put back " + e.Target + ": " + x.Message);
            }
        }
        RemoveFiles(deleteArchive: false);
    }

    /// <summary>
    /// At start: finishes or undoes a move that a kill interrupted. Returns the journal when its files
    /// are all in place (the caller records its version, then calls <see cref="Clear"/>), or null.
    /// </summary>
    public static InstallJournal? Recover(string root)
    {
        if (string.IsNullOrEmpty(root)) return null;
        string path = PathIn(root);
        if (!File.Exists(path)) return null;
        InstallJournal? journal;
        try
        {
            journal = Read(root, File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("install journal cannot be read: " + path + " " + e.Message);
            return null;
        }
        if (journal == null)
        {
            LogFacade.LogError("install journal is damaged and set aside: " + path);
            TryMove(path, path + ".bad");
            return null;
        }
        if (journal.IsPlaced) return journal;
        try
        {
            for (int i = 0; i < journal._entries.Count; i++) journal.MoveOne(i);
            journal.MarkPlaced();
            LogFacade.Log("install journal: the interrupted move of " + journal.Tag + " was finished");
            return journal;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("install journal: the interrupted move of " + journal.Tag + " cannot be finished and was undone: " + e.Message);
            journal.Undo();
            return null;
        }
    }

    /// <summary>Removes the journal and its staging folder, leaving the archive.</summary>
    internal void Discard() => RemoveFiles(deleteArchive: false);

    /// <summary>Removes the journal, its staging folder and the archive it was unpacked from.</summary>
    public void Clear() => RemoveFiles(deleteArchive: true);

    /// <summary>Removes whatever journal lies in the root, with its staging folder.</summary>
    public static void ClearIn(string root)
    {
        string path = PathIn(root);
        if (!File.Exists(path)) return;
        InstallJournal? journal = null;
        try
        {
            journal = Read(root, File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("install journal cannot be read: " + e.Message);
        }
        if (journal != null) journal.Clear();
        else TryDeleteFile(path);
    }

    /// <summary>The staging folder a journal in the root still needs, or null.</summary>
    internal static string? PendingStaging(string root)
    {
        try
        {
            string path = PathIn(root);
            return File.Exists(path) ? Read(root, File.ReadAllText(path, Encoding.UTF8))?.StagingPath : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void RemoveFiles(bool deleteArchive)
    {
        TryDeleteFile(PathIn(_root));
        TryDeleteFile(PathIn(_root) + ".writing");
        try
        {
            if (Directory.Exists(StagingPath)) Directory.Delete(StagingPath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot remove " + StagingPath + ": " + e.Message);
        }
        if (deleteArchive && Archive.Length > 0)
        {
            TryDeleteFile(Full(Archive));
            TryDeleteFile(Full(Archive) + HttpFileDownloader.VALIDATOR_FILE_EX);
        }
    }

    private void Save()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("tag\t").Append(Tag).Append('\n');
        sb.Append("staging\t").Append(Staging).Append('\n');
        sb.Append("archive\t").Append(Archive).Append('\n');
        sb.Append("state\t").Append(State).Append('\n');
        foreach (var e in _entries) sb.Append("file\t").Append(e.Staged).Append('\t').Append(e.Target).Append('\t').Append(e.HadOld ? '1' : '0').Append('\n');
        sb.Append("end\n");
        // Written beside and moved over the old one, so a reader sees a whole journal or the previous one.
        // Not flushed to the disk: it guards against a killed process, whose writes the system keeps.
        string path = PathIn(_root), temp = path + ".writing";
        File.WriteAllText(temp, sb.ToString(), SafeFileWriter.Utf8NoBom);
        File.Move(temp, path, true);
    }

    /// <summary>The journal's text, or null when it is not one this code wrote whole.</summary>
    private static InstallJournal? Read(string root, string text)
    {
        string[] lines = text.Split('\n');
        if (lines.Length < 6 || lines[0] != Header) return null;
        string? tag = null, staging = null, archive = null, state = null;
        var entries = new List<Entry>();
        bool ended = false;
        for (int i = 1; i < lines.Length && !ended; i++)
        {
            string[] f = lines[i].Split('\t');
            switch (f[0])
            {
                case "tag" when f.Length == 2: tag = f[1]; break;
                case "staging" when f.Length == 2: staging = f[1]; break;
                case "archive" when f.Length == 2: archive = f[1]; break;
                case "state" when f.Length == 2: state = f[1]; break;
                case "file" when f.Length == 4 && f[3] is "0" or "1": entries.Add(new Entry(f[1], f[2], f[3] == "1")); break;
                case "end": ended = true; break;
                default: return null;
            }
        }
        if (!ended || tag == null || archive == null || state is not (Moving or Placed)) return null;
        if (staging == null || !staging.StartsWith(ZipPackageExtractor.StagingPrefix, StringComparison.Ordinal) || staging.Contains('/')) return null;
        if (archive.Contains('/') || archive.Contains("..", StringComparison.Ordinal)) return null;
        string fullRoot = Path.GetFullPath(root);
        foreach (var e in entries)
        {
            // A journal never names anything outside the root or its staging folder.
            if (e.Staged.Contains('/') || e.Staged.Contains("..", StringComparison.Ordinal)) return null;
            if (!HttpUtils.IsInsideFolder(fullRoot, Path.Combine(fullRoot, e.Target))) return null;
        }
        return new InstallJournal(root, tag, staging, archive, state, entries);
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot delete " + path + ": " + e.Message);
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot move " + from + ": " + e.Message);
        }
    }
}

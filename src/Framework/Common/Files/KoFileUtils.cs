using System.Text;
using System.Text.RegularExpressions;

namespace KoCommon.Utils;

/// <summary>
/// Static file and folder helpers: whole-file text and byte reads and writes (UTF-8 without BOM,
/// lines ended by "\n"), folder trees, listings with suffix filters and path texts.
/// Writes go through a temporary file and replace the target only when complete.
/// </summary>
public static class KoFileUtils
{
    internal const string FileNamePattern = "(?<=\\\\)[^\\\\]+$|(?<=/)[^/]+$";
    internal const string ExNamePattern = "(?<=\\\\[^\\\\]+.)[^\\\\.]+$|(?<=/[^/]+.)[^/.]+$";
    internal const string RemoveExPattern = "[^\\.]+(?=\\.)";

    private static readonly Regex FileNameRegex = new(FileNamePattern, RegexOptions.CultureInvariant);
    private static readonly Regex ExNameRegex = new(ExNamePattern, RegexOptions.CultureInvariant);
    private static readonly Regex RemoveExRegex = new(RemoveExPattern, RegexOptions.CultureInvariant);

    /// <summary>The application's data folder, used by <see cref="CreateAssetFolder"/>.</summary>
    public static string ApplicationDataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\').Replace('\\', '/');

    public static string GetFullPath(string root, string relative) => Path.Combine(root, relative).Replace('\\', '/');

    /// <summary>The whole file as text (a byte-order mark selects its encoding), or "" when missing.</summary>
    public static string LoadFile(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static bool IsFileExists(string path) => File.Exists(path);

    public static void CheckDirection(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Deletes the files and sub-folders of a folder and then the folder, keeping every sub-folder
    /// whose own name contains "Boot" or "$" (with its content). False when the folder is missing,
    /// when something was kept, or on any error (what was deleted stays deleted).
    /// </summary>
    public static bool DeleteFiles(string path)
    {
        if (!Directory.Exists(path)) return false;
        try
        {
            foreach (var file in Directory.GetFiles(path)) File.Delete(file);
            foreach (var sub in Directory.GetDirectories(path))
            {
                if (IsKeptFolder(sub)) continue;
                DeleteFiles(sub);
            }
            Directory.Delete(path, false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The keep rule tests the folder's own name, never the path above the folder being cleared.</summary>
    internal static bool IsKeptFolder(string folder)
    {
        string name = Path.GetFileName(folder.TrimEnd('/', '\\'));
        return name.Contains('$') || name.Contains("Boot", StringComparison.Ordinal);
    }

    public static void ClearDirection(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
        Directory.CreateDirectory(path);
    }

    public static List<string>? GetSubFolders(string path) =>
        Directory.Exists(path) ? new List<string>(Directory.GetDirectories(path)) : null;

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    /// <summary>The folder's files whose extension (<see cref="GetExName"/>) is not the given one.</summary>
    public static List<string>? GetDirectoryFiles(string path, string? extension) =>
        Directory.Exists(path) ? GetSubFilesExcept(path, extension) : null;

    public static string? GetExName(string path) => GetFirstMatch(path, ExNameRegex);

    public static List<string>? GetDirectoryFilesByEx(string path, string? extension)
    {
        if (!Directory.Exists(path)) return null;
        var list = new List<string>();
        foreach (var f in Directory.GetFiles(path))
        {
            if (GetExName(f) == extension) list.Add(f);
        }
        return list;
    }

    /// <summary>Recursively, the folder's files whose extension differs, then each sub-folder's.</summary>
    public static List<string>? GetAllFilesExcept(string path, string? extension)
    {
        if (!Directory.Exists(path)) return null;
        var list = GetSubFilesExcept(path, extension);
        foreach (var sub in Directory.GetDirectories(path))
        {
            var inner = GetAllFilesExcept(sub, extension);
            if (inner != null) list.AddRange(inner);
        }
        return list;
    }

    /// <summary>The first match of the expression, or null when there is none or it is empty.</summary>
    public static string? GetFirstMatch(string text, string pattern) => GetFirstMatch(text, new Regex(pattern, RegexOptions.CultureInvariant));

    internal static string? GetFirstMatch(string? text, Regex regex)
    {
        if (text == null) return null;
        var m = regex.Match(text);
        return m.Success && m.Length > 0 ? m.Value : null;
    }

    public static string? GetFileName(string path) => GetFirstMatch(path, FileNameRegex);

    /// <summary>The first run of non-dot characters followed by a dot; the input when there is none.</summary>
    public static string RemoveExName(string path) => GetFirstMatch(path, RemoveExRegex) ?? path;

    /// <summary>Creates a folder with its parents; a plain file standing in the way is deleted first.</summary>
    public static void RecursionCreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        path = path.Replace('\\', '/');
        string candidate = path.EndsWith('/') ? path[..path.LastIndexOf('/')] : path;
        if (candidate.Length > 0 && File.Exists(candidate)) File.Delete(candidate);
        Directory.CreateDirectory(path);
    }

    public static void DelFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static List<string> GetSubFilesExcept(string path, string? extension)
    {
        var list = new List<string>();
        foreach (var f in Directory.GetFiles(path))
        {
            if (GetExName(f) != extension) list.Add(f);
        }
        return list;
    }

    /// <summary>
    /// Creates the folder part of a file path. A bare file name has no folder part: nothing is created
    /// (making a folder under the file's own name would block the file).
    /// </summary>
    public static void CheckFileSavePath(string path) => CheckFilePath(path);

    /// <summary>Saves the text followed by a line feed (UTF-8, no BOM), creating missing folders.</summary>
    public static void SaveFile(string path, string text)
    {
        if (!File.Exists(path)) CheckFileSavePath(path);
        SafeFileWriter.WriteAllText(path, text + "\n");
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        if (!File.Exists(path)) CheckFileSavePath(path);
        SafeFileWriter.WriteAllBytes(path, bytes);
    }

    /// <summary>Writes the lines into a new file; does nothing when the list is empty or the file exists.</summary>
    public static void ListSaveFile(string path, List<string>? lines)
    {
        if (lines == null || lines.Count == 0 || File.Exists(path)) return;
        var sb = new StringBuilder();
        foreach (var line in lines) sb.Append(line).Append('\n');
        byte[] bytes = SafeFileWriter.Utf8NoBom.GetBytes(sb.ToString());
        SafeFileWriter.Write(path, s => s.Write(bytes), overwrite: false);
    }

    public static byte[]? LoadByteFile(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>The text before the last "/"; a text without "/" is an invalid argument.</summary>
    public static string GetDirectoryName(string path)
    {
        int i = path.LastIndexOf('/');
        if (i < 0) throw new ArgumentException("path has no folder part: " + path, nameof(path));
        return path[..i];
    }

    public static void CreateAssetFolder(string name)
    {
        string data = ApplicationDataPath;
        int i = data.LastIndexOf('/');
        string root = i >= 0 ? data[..(i + 1)] : data;
        ClearDirection(Path.Combine(root, name));
    }

    /// <summary>Depth first, sub-folders before files; with a suffix list only files ending in one of them.</summary>
    public static void searchAllFiles(string folder, List<string> result, List<string>? include) =>
        SearchAllFiles(folder, result, include, StringComparison.Ordinal);

    internal static void SearchAllFiles(string folder, List<string> result, List<string>? include, StringComparison comparison)
    {
        foreach (var sub in Directory.GetDirectories(folder)) SearchAllFiles(sub, result, include, comparison);
        foreach (var file in Directory.GetFiles(folder))
        {
            if (include == null || EndsWithAny(file, include, comparison)) result.Add(file.Replace('\\', '/'));
        }
    }

    /// <summary>
    /// Depth first, sub-folders before files; excluded suffixes are skipped. A folder with no files at
    /// all and no sub-folders is reported in <paramref name="emptyFolders"/>.
    /// </summary>
    public static void getAllFiles(string folder, List<string> files, List<string>? emptyFolders, List<string>? exclude)
    {
        var subs = Directory.GetDirectories(folder);
        foreach (var sub in subs) getAllFiles(sub, files, emptyFolders, exclude);
        var own = Directory.GetFiles(folder);
        foreach (var file in own)
        {
            if (exclude != null && EndsWithAny(file, exclude, StringComparison.Ordinal)) continue;
            files.Add(file.Replace('\\', '/'));
        }
        if (emptyFolders != null && own.Length == 0 && subs.Length == 0) emptyFolders.Add(folder.Replace('\\', '/'));
    }

    /// <summary>Copies a folder tree; each target keeps the path under the source root.</summary>
    public static void CopyFolder(string from, string to) => CopyTree(from, to, cut: false);

    /// <summary>As <see cref="CopyFolder"/>, deleting each source file after its copy.</summary>
    public static void CutFolder(string from, string to) => CopyTree(from, to, cut: true);

    private static void CopyTree(string from, string to, bool cut)
    {
        // Joined with "/": a backslash is a plain file-name character on Linux.
        if (!Directory.Exists(to)) Directory.CreateDirectory(to);
        foreach (var sub in Directory.GetDirectories(from))
        {
            CopyTree(sub, JoinFolder(to, Path.GetFileName(sub)), cut);
        }
        foreach (var file in Directory.GetFiles(from))
        {
            SafeFileWriter.Copy(file, JoinFolder(to, Path.GetFileName(file)).TrimEnd('/'));
            if (cut) File.Delete(file);
        }
    }

    private static string JoinFolder(string folder, string name) =>
        (folder.EndsWith('/') || folder.EndsWith('\\') ? folder : folder + "/") + name + "/";

    public static void CopyFiles(string source, string destination, List<string>? exclude) =>
        CopyFilesCore(source, destination, exclude, lower: false);

    public static void CopyFilesToLower(string source, string destination, List<string>? exclude) =>
        CopyFilesCore(source, destination, exclude, lower: true);

    private static void CopyFilesCore(string source, string destination, List<string>? exclude, bool lower)
    {
        string src = getFilePath(source);
        string dst = getFilePath(destination);
        var files = new List<string>();
        var empty = new List<string>();
        getAllFiles(src, files, empty, exclude);
        foreach (var folder in empty) RecursionCreateFolder(folder.Replace(src, dst, StringComparison.Ordinal));
        foreach (var file in files)
        {
            string target = lower
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", dst,
                    file.Replace(src, string.Empty, StringComparison.Ordinal).ToLowerInvariant())
                : file.Replace(src, dst, StringComparison.Ordinal);
            RecursionCreateFolder(getFilePath(target));
            SafeFileWriter.Copy(file, target);
        }
    }

    /// <summary>The text before the last "/" (backslashes first turned into "/"), or the whole text.</summary>
    public static string getFilePath(string path)
    {
        path = path.Replace('\\', '/');
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[..i];
    }

    public static void CheckFilePath(string path)
    {
        if (path.Replace('\\', '/').LastIndexOf('/') < 0) return;
        RecursionCreateFolder(getFilePath(path));
    }

    /// <summary>The parent folder text ending in "/" (a/b/ and a/b give a/), or null for short texts.</summary>
    public static string? getParentPath(string path)
    {
        int i = path.LastIndexOf('/');
        if (i <= 0 || path.Length <= 2) return null;
        if (path.EndsWith('/')) i = path.LastIndexOf('/', path.Length - 2, path.Length - 2);
        return i < 0 ? string.Empty : path[..(i + 1)];
    }

    private static bool EndsWithAny(string path, List<string> suffixes, StringComparison comparison)
    {
        foreach (var s in suffixes)
        {
            if (path.EndsWith(s, comparison)) return true;
        }
        return false;
    }
}

namespace KoCommon.HTTP.Utils;

/// <summary>Folder helpers of the download layer.</summary>
public static class HttpUtils
{
    /// <summary>Creates the folder with its parents; a file in its place is deleted first.</summary>
    public static void RecursionCreateFolder(string path)
    {
        if (string.IsNullOrEmpty(path) || Directory.Exists(path)) return;
        path = path.Replace('\\', '/');
        string asFile = path.TrimEnd('/');
        if (asFile.Length > 0 && File.Exists(asFile)) File.Delete(asFile);
        Directory.CreateDirectory(path);
    }

    /// <summary>Makes sure the folder of a file path exists.</summary>
    public static void CheckFileSavePath(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        path = path.Replace('\\', '/');
        int cut = path.LastIndexOf('/');
        // A bare name needs no folder (making one of that name would block the file).
        if (cut <= 0) return;
        RecursionCreateFolder(path[..cut]);
    }

    /// <summary>Whether <paramref name="path"/> lies strictly inside the folder <paramref name="root"/> (both made full).</summary>
    public static bool IsInsideFolder(string? root, string path)
    {
        if (string.IsNullOrEmpty(root)) return false;
        string fullRoot = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(fullRoot)) fullRoot += Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(fullRoot, StringComparison.Ordinal);
    }
}

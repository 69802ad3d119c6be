namespace KoCommon.Utils;

/// <summary>
/// Names that outside input (scripts, settings, servers) gives for files under a fixed folder:
/// each part must be a plain file name, so that the result cannot leave the folder.
/// </summary>
public static class SafeRelativePath
{
    private static readonly char[] InvalidNameChars = Path.GetInvalidFileNameChars()
        .Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0' }).Distinct().ToArray();

    /// <summary>A single name part: no separators, "..", NUL, control or reserved characters.</summary>
    public static bool IsSafePart(string? part, bool mayBeEmpty)
    {
        if (string.IsNullOrEmpty(part)) return mayBeEmpty && part != null;
        if (part.Contains("..", StringComparison.Ordinal)) return false;
        if (part.IndexOfAny(InvalidNameChars) >= 0) return false;
        foreach (char c in part) if (c < 32) return false;
        return true;
    }

    /// <summary>
    /// The full path of a relative name ("a/b.txt", "/" or "\" between parts) under the root, or
    /// null when the name is empty, rooted, or has a part that is empty or not a plain file name.
    /// </summary>
    public static string? Resolve(string root, string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        var parts = relative.Split('/', '\\');
        foreach (var part in parts)
        {
            if (!IsSafePart(part, false)) return null;
        }
        string fullRoot = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(fullRoot)) fullRoot += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(fullRoot, Path.Combine(parts)));
        return full.StartsWith(fullRoot, StringComparison.Ordinal) ? full.Replace('\\', '/') : null;
    }
}

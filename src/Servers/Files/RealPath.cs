namespace KoServers.Files;

/// <summary>A path with every symbolic link along it replaced by what it points to.</summary>
internal static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>
    /// The path with its links followed, part by part (a missing part is kept as it is); null for a
    /// loop of links or a part that cannot be read. Takes a full path.
    /// </summary>
    public static string? Of(string fullPath)
    {
        if (Path.DirectorySeparatorChar != '/') return Path.GetFullPath(fullPath);
        var rest = new Stack<string>();
        PushParts(rest, fullPath);
        var done = new List<string>();
        int links = 0;
        while (rest.Count > 0)
        {
            string part = rest.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                if (done.Count > 0) done.RemoveAt(done.Count - 1);
                continue;
            }
            string current = "/" + string.Join('/', done) + (done.Count > 0 ? "/" : "") + part;
            string? target;
            try
            {
                target = new FileInfo(current).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null; // a part that cannot be read is not served
            }
            if (target == null)
            {
                done.Add(part);
                continue;
            }
            if (++links > MaxLinks) return null;
            if (target.StartsWith('/')) done.Clear();
            PushParts(rest, target);
        }
        return "/" + string.Join('/', done);
    }

    private static void PushParts(Stack<string> rest, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) rest.Push(parts[i]);
    }
}

/*
 * Lists a folder's files in ordinal path order and hands them to PackFileWriter as full paths with
 * forward slashes.
 */
using KoBundle;

namespace KoTools.Content;

/// <summary>Packs every file below a folder into one pack file, in name order.</summary>
public static class PackBuilder
{
    public static int Build(string folder, string packPath)
    {
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => f.Replace('\\', '/'))
                .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        // Root and files get the same form, so the root is a prefix of each path.
        string root = Path.GetFullPath(folder).Replace('\\', '/').TrimEnd('/');
        var full = files.Select(f => Path.GetFullPath(f).Replace('\\', '/')).ToList();
        using var writer = PackFileWriter.Create(packPath);
        writer.Pack(root, full);
        writer.Close();
        return full.Count;
    }
}

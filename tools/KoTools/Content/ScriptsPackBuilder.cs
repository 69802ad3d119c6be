using KoCommon.Utils;

namespace KoTools.Content;

/// <summary>
/// The scripts pack of a client: the scripts (with an overlay on top, as a patch brings) and the data
/// tables of content/tables (one JSON array of rows per row type) under the launch configuration's
/// table folder ("luaConfigPath"), converted to the table format.
/// </summary>
public static class ScriptsPackBuilder
{
    /// <summary>Builds the pack and returns the number of files in it.</summary>
    public static int Build(string content, string scripts, string? overlay, string packPath)
    {
        string full = Path.GetFullPath(packPath);
        string source = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".src");
        if (Directory.Exists(source)) Directory.Delete(source, true);
        Directory.CreateDirectory(source);
        try
        {
            if (Directory.Exists(scripts)) KoFileUtils.CopyFolder(scripts, source);
            if (overlay != null && Directory.Exists(overlay)) KoFileUtils.CopyFolder(overlay, source);
            string tables = Path.Combine(content, "tables");
            if (Directory.Exists(tables))
            {
                string folder = Path.Combine(source, TableFolder(content));
                Directory.CreateDirectory(folder);
                foreach (string table in Directory.GetFiles(tables, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                {
                    string output = Path.Combine(folder, Path.GetFileNameWithoutExtension(table) + ".txt");
                    if (!Json2Bin.JsonTableToBinary.WriteTo(table, output)) throw new InvalidDataException("data table not converted: " + table);
                }
            }
            return PackBuilder.Build(source, packPath);
        }
        finally
        {
            Directory.Delete(source, true);
        }
    }

    private static string TableFolder(string content)
    {
        string config = Path.Combine(content, "Resources", "Cfg", "Config.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));
        string folder = doc.RootElement.TryGetProperty("luaConfigPath", out var p) ? p.GetString() ?? "" : "";
        if (!SafeRelativePath.IsSafePart(folder, false)) throw new InvalidDataException("luaConfigPath is not a plain folder name: " + folder);
        return folder;
    }
}

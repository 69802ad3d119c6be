using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using KoEngine;

namespace KoCommon.Utils;

/// <summary>
/// Tables written as XML (root, one element per row, the first child the key, further children the
/// columns) read into nested maps of texts, attribute reads and value-text parsing. Numbers are read
/// with the invariant culture.
/// </summary>
public static class XmlTableUtil
{
    private static readonly string[] TypedSuffixes = { "_i", "_s", "_f", "_l", "_k", "_m" };

    /// <summary>The folder that relative table paths are read from (the client root).</summary>
    public static Func<string> ClientRoot { get; set; } = static () => global::AppPaths.ClientRoot;

    /// <summary>The root element of the text, or null when it is not well-formed XML. Document types are refused.</summary>
    public static XElement? ParseXml(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return XDocument.Load(reader).Root;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private static string TablePath(string relative) => KoFileUtils.GetFullPath(ClientRoot(), relative.Replace('\\', '/'));

    public static string LoadTableText(string relative)
    {
        try
        {
            return FileHelper.LoadFile(TablePath(relative));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return string.Empty;
        }
    }

    public static byte[]? LoadTableBytes(string relative) => FileHelper.LoadByteFile(TablePath(relative));

    public static XElement? LoadXmlTable(string relative)
    {
        string text = LoadTableText(relative);
        return text.Length == 0 ? null : ParseXml(text);
    }

    public static XElement? LoadXmlFile(string fullPath)
    {
        string text = FileHelper.LoadFile(fullPath.Replace('\\', '/'));
        return text.Length == 0 ? null : ParseXml(text);
    }

    /// <summary>Integer-keyed table; typed column tags ("count_i") lose their two-letter suffix. First row and column of a name win.</summary>
    public static Dictionary<int, Dictionary<string, string>> ParseIdTable(XElement root)
    {
        var table = new Dictionary<int, Dictionary<string, string>>();
        foreach (var row in root.Elements())
        {
            var cells = row.Elements().ToList();
            if (cells.Count == 0) continue;
            int key = int.Parse(cells[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (table.ContainsKey(key)) continue;
            var columns = new Dictionary<string, string>();
            for (int i = 1; i < cells.Count; i++) columns.TryAdd(ColumnName(cells[i].Name.LocalName), cells[i].Value.Trim());
            table.Add(key, columns);
        }
        return table;
    }

    private static string ColumnName(string tag)
    {
        if (tag.Length <= 2) return tag;
        foreach (var s in TypedSuffixes)
        {
            if (tag.EndsWith(s, StringComparison.Ordinal)) return tag[..^2];
        }
        return tag;
    }

    /// <summary>Text-keyed table with full column tags; a row without cells or a key without text is an error.</summary>
    public static Dictionary<string, Dictionary<string, string>> ParseKeyTable(XElement root)
    {
        var table = new Dictionary<string, Dictionary<string, string>>();
        foreach (var row in root.Elements())
        {
            var cells = row.Elements().ToList();
            if (cells.Count == 0) throw new InvalidDataException("table row <" + row.Name.LocalName + "> has no key element");
            if (cells[0].Nodes().OfType<XText>().Any() == false)
                throw new InvalidDataException("table row <" + row.Name.LocalName + "> has a key without text");
            string key = cells[0].Value.Trim();
            if (table.ContainsKey(key)) continue;
            var columns = new Dictionary<string, string>();
            for (int i = 1; i < cells.Count; i++) columns.TryAdd(cells[i].Name.LocalName, cells[i].Value.Trim());
            table.Add(key, columns);
        }
        return table;
    }

    public static bool TryLoadIdTable(string path, bool fullPath, out Dictionary<int, Dictionary<string, string>>? table)
    {
        table = null;
        try
        {
            var root = fullPath ? LoadXmlFile(path) : LoadXmlTable(path);
            if (root == null) return false;
            table = ParseIdTable(root);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            table = null;
            return false;
        }
    }

    public static bool TryLoadKeyTable(string relative, out Dictionary<string, Dictionary<string, string>>? table)
    {
        table = null;
        try
        {
            var root = LoadXmlTable(relative);
            if (root == null) return false;
            table = ParseKeyTable(root);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            table = null;
            return false;
        }
    }

    /// <summary>The text-keyed table of a file; the name is the file name without folders and extension. Errors propagate.</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadKeyTable(string relative, out string name)
    {
        name = Path.GetFileNameWithoutExtension(relative.Replace('\\', '/'));
        var root = LoadXmlTable(relative) ?? throw new InvalidDataException("table " + relative + " is missing or not XML");
        return ParseKeyTable(root);
    }

    // ---- attributes ----

    public static long GetId(XElement e)
    {
        var a = e.Attribute("id") ?? throw new FormatException("element <" + e.Name.LocalName + "> has no id attribute");
        return long.Parse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static string? GetName(XElement e) => e.Attribute("name")?.Value;

    public static float GetDuration(XElement e) => ParseFloat(e.Attribute("dur")?.Value);

    public static int GetSkin(XElement e)
    {
        string? v = e.Attribute("skin")?.Value;
        return string.IsNullOrEmpty(v) ? 0 : int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    // ---- value texts ----

    public static long ParseLong(string? text) =>
        string.IsNullOrEmpty(text) ? 0 : long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static float ParseFloat(string? text) =>
        string.IsNullOrEmpty(text) ? 0 : float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public static bool ParseBool(string? text) =>
        !string.IsNullOrEmpty(text) && int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) != 0;

    public static int ParseIntSafe(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>"x,y,z"; parsing stops at the first missing or invalid part, the rest stay 0.</summary>
    public static Vector3 ParseVector3(string? text)
    {
        var v = Vector3.Zero;
        if (string.IsNullOrEmpty(text)) return v;
        var parts = text.Split(',');
        for (int i = 0; i < 3 && i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) break;
            v[i] = f;
        }
        return v;
    }

    /// <summary>"r,g,b,a" (white for an empty text); fewer parts or a bad part is an error.</summary>
    public static Color ParseColor(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Color.White;
        var parts = text.Split(',');
        if (parts.Length < 4) throw new FormatException("a colour needs four parts: " + text);
        float P(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Color(P(0), P(1), P(2), P(3));
    }

    // ---- writing ----

    /// <summary>Writes the text as UTF-8 without BOM or line end; the old file is replaced only when the new one is complete.</summary>
    public static void WriteTextFile(string path, string text) => WriteBytesFile(path, SafeFileWriter.Utf8NoBom.GetBytes(text));

    public static void WriteBytesFile(string path, byte[] bytes)
    {
        int i = path.Replace('\\', '/').LastIndexOf('/');
        if (i > 0) Directory.CreateDirectory(path[..i]);
        SafeFileWriter.WriteAllBytes(path, bytes);
    }
}

/*
 * Turns atlas text into a list of pages and a list of regions that point back to their page by
 * index. Parse walks the lines once and gathers a region's keys in a dictionary; FlushRegion turns
 * them into a Region when a blank line, a new name or the end of the text closes it. Ints reads
 * the number lists and puts zero where a number is missing or unreadable.
 */
using System.Globalization;

namespace KoEngine;

/// <summary>A parsed text atlas: its pages (texture file, size) and the regions cut from them.</summary>
public sealed class SkeletonAtlas
{
    public sealed record Page(string Name, int Width, int Height);

    public sealed record Region(string Name, int Page, int X, int Y, int Width, int Height, bool Rotate);

    public List<Page> Pages { get; } = new();
    public List<Region> Regions { get; } = new();

    /// <summary>Reads the text atlas format: a page name line, then "key: value" lines; region names start unindented lines.</summary>
    public static SkeletonAtlas Parse(string text)
    {
        var atlas = new SkeletonAtlas();
        string? page = null;
        int pw = 0, ph = 0;
        string? region = null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool inPageHeader = false;

        void FlushRegion()
        {
            if (region == null) return;
            // Position comes from "xy" or the first two numbers of "bounds", size from "size" or
            // the last two. So "bounds: 2,4,64,32" gives X 2, Y 4, Width 64, Height 32.
            int[] xy = Ints(values.GetValueOrDefault("xy") ?? values.GetValueOrDefault("bounds"), 2);
            int[] size = values.TryGetValue("size", out var s) ? Ints(s, 2) : Ints(values.GetValueOrDefault("bounds"), 4)[2..];
            bool rotate = values.TryGetValue("rotate", out var r) && r is "true" or "90";
            atlas.Regions.Add(new Region(region, atlas.Pages.Count - 1, xy[0], xy[1], size.Length > 0 ? size[0] : 0, size.Length > 1 ? size[1] : 0, rotate));
            region = null;
            values.Clear();
        }

        foreach (string raw in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            // Only the end is trimmed, since leading white space is what marks a key line inside a
            // region.
            string line = raw.TrimEnd();
            if (line.Trim().Length == 0)
            {
                FlushRegion();
                page = null;
                continue;
            }
            int colon = line.IndexOf(':');
            bool indented = char.IsWhiteSpace(line[0]);
            if (colon > 0 && (indented || inPageHeader))
            {
                string key = line[..colon].Trim();
                string value = line[(colon + 1)..].Trim();
                if (inPageHeader && region == null)
                {
                    // Page is an immutable record, so the last entry is replaced by one that
                    // carries the size.
                    if (key == "size") { var wh = Ints(value, 2); pw = wh[0]; ph = wh[1]; atlas.Pages[^1] = new Page(atlas.Pages[^1].Name, pw, ph); }
                    continue;
                }
                values[key] = value;
                continue;
            }
            // The open region must be stored before a page is added, because its page index is
            // taken from Pages.Count at that moment.
            FlushRegion();
            if (page == null)
            {
                page = line.Trim();
                atlas.Pages.Add(new Page(page, 0, 0));
                inPageHeader = true;
            }
            else
            {
                region = line.Trim();
                inPageHeader = false;
            }
        }
        // The last region may have no line after it to close it.
        FlushRegion();
        return atlas;
    }

    private static int[] Ints(string? text, int count)
    {
        var result = new int[count];
        if (text == null) return result;
        var parts = text.Split(',');
        for (int i = 0; i < count && i < parts.Length; i++)
            int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]);
        return result;
    }
}

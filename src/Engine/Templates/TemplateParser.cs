/*
 * Parses JSON bytes into TemplateNode trees, which TemplateBuilder later turns into objects. The
 * two TryParse methods open the document and hand each object to ReadNode, which recurses through
 * children. Helpers throw on malformed values, and the TryParse methods turn those exceptions into
 * a false result with a message. The vector and float readers are also used by TemplateBuilder
 * when it converts property values.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace KoEngine;

/// <summary>Reads template and scene descriptions (JSON) into nodes; a bad text is an error naming the file.</summary>
public static class TemplateParser
{
    /// <summary>
    /// Tolerates comments and trailing commas in hand-edited text. Each child node sits two JSON
    /// levels below its parent (the array and the object), so a depth of 256 allows roughly 125
    /// nested nodes and also bounds ReadNode's recursion.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    public static bool TryParseTemplate(ReadOnlyMemory<byte> json, string fileName, out TemplateNode? node, out string error)
    {
        node = null;
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            // Assigned only when the whole tree has been read, so node stays null on failure.
            node = ReadNode(doc.RootElement, "");
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // JsonException covers bad syntax, FormatException the checks made here, and
            // InvalidOperationException a JSON getter used on the wrong kind of value.
            error = "template " + fileName + " is malformed: " + e.Message;
            return false;
        }
    }

    public static bool TryParseScene(ReadOnlyMemory<byte> json, string fileName, out SceneDescription? scene, out string error)
    {
        scene = null;
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a scene is a JSON object");
            var s = new SceneDescription { Name = GetString(root, "name") ?? string.Empty };
            // A scene without "objects" is valid and simply empty.
            if (root.TryGetProperty("objects", out var objects))
            {
                if (objects.ValueKind != JsonValueKind.Array) throw new FormatException("\"objects\" is not an array");
                int i = 0;
                foreach (var o in objects.EnumerateArray()) s.Objects.Add(ReadNode(o, "objects[" + (i++).ToString(CultureInfo.InvariantCulture) + "]"));
            }
            // Set last, so a scene that fails halfway is not handed to the caller.
            scene = s;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = "scene " + fileName + " is malformed: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Keys that are absent keep TemplateNode's defaults. The where text locates a bad node in
    /// messages by its parent's name and index, such as Body/children[2].
    /// </summary>
    private static TemplateNode ReadNode(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("object " + where + " is not a JSON object");
        var node = new TemplateNode();
        // A name or tag that is not a string is ignored and the default kept, whereas a wrong kind
        // for "active" or "layer" throws and fails the parse.
        if (GetString(e, "name") is { } name) node.Name = name;
        if (e.TryGetProperty("active", out var active)) node.Active = active.GetBoolean();
        if (e.TryGetProperty("layer", out var layer)) node.Layer = layer.GetInt32();
        if (GetString(e, "tag") is { } tag) node.Tag = tag;
        if (e.TryGetProperty("position", out var pos)) node.Position = ReadVector3(pos, "position");
        if (e.TryGetProperty("rotation", out var rot)) node.Rotation = ReadVector3(rot, "rotation");
        if (e.TryGetProperty("scale", out var scale)) node.Scale = ReadVector3(scale, "scale");
        if (e.TryGetProperty("rect", out var rect))
        {
            // Even an empty "rect" object sets node.Rect, and its presence is what makes
            // TemplateBuilder create a RectTransform.
            var r = new RectDescription();
            if (rect.TryGetProperty("anchorMin", out var v)) r.AnchorMin = ReadVector2(v, "anchorMin");
            if (rect.TryGetProperty("anchorMax", out v)) r.AnchorMax = ReadVector2(v, "anchorMax");
            if (rect.TryGetProperty("pivot", out v)) r.Pivot = ReadVector2(v, "pivot");
            if (rect.TryGetProperty("sizeDelta", out v)) r.SizeDelta = ReadVector2(v, "sizeDelta");
            if (rect.TryGetProperty("anchoredPosition", out v)) r.AnchoredPosition = ReadVector2(v, "anchoredPosition");
            node.Rect = r;
        }
        if (e.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                string type = GetString(c, "type") ?? throw new FormatException("a component of " + node.Name + " has no type");
                // Cloned because the document is disposed when parsing returns, while the
                // properties are read later by the builder. The default element has kind
                // Undefined, which the builder skips.
                var props = c.TryGetProperty("properties", out var p) ? p.Clone() : default;
                node.Components.Add(new ComponentDescription(type, props));
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            int i = 0;
            foreach (var c in children.EnumerateArray()) node.Children.Add(ReadNode(c, node.Name + "/children[" + (i++).ToString(CultureInfo.InvariantCulture) + "]"));
        }
        return node;
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not a string, leaving the caller
    /// to choose a default or an error.
    /// </summary>
    private static string? GetString(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    internal static Vector2 ReadVector2(JsonElement e, string what)
    {
        var f = ReadFloats(e, 2, what);
        return new Vector2(f[0], f[1]);
    }

    internal static Vector3 ReadVector3(JsonElement e, string what)
    {
        var f = ReadFloats(e, 3, what);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// The array length must equal count exactly; nothing is padded or cut. A non-numeric element
    /// makes GetSingle throw, which callers here and in TemplateBuilder catch.
    /// </summary>
    internal static float[] ReadFloats(JsonElement e, int count, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new FormatException("\"" + what + "\" needs " + count.ToString(CultureInfo.InvariantCulture) + " numbers");
        var f = new float[count];
        int i = 0;
        foreach (var x in e.EnumerateArray()) f[i++] = x.GetSingle();
        return f;
    }
}

/*
 * Turns a node tree or a plain native value into JSON text by appending to one StringBuilder that
 * is handed down through the recursion. The two entry points rent that builder, run a walker and
 * return the builder in exchange for the finished string. One walker follows nodes by their kind,
 * the other follows native values by their runtime type, and each calls the other: a node of no
 * listed kind passes on its content, and a native container may hold nodes. Both send text through
 * the same quoting routine.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace KoCommon.Json.Core;

/// <summary>Compact JSON writer for trees and for plain native values (no white space anywhere).</summary>
internal static class JsonWriterCore<TNode> where TNode : JsonNodeBase<TNode>, IJsonFlavor<TNode>, new()
{
    /// <summary>
    /// One spare builder per thread, so no lock is needed; it is null while a call on that thread
    /// is using it.
    /// </summary>
    [ThreadStatic] private static StringBuilder? cached;

    public static string ToJson(TNode? node, bool isUnicode)
    {
        var sb = Rent();
        SerializeJdValue(sb, node, isUnicode);
        return Return(sb);
    }

    public static string Serialize(object? value, bool isUnicode)
    {
        var sb = Rent();
        SerializeValue(sb, value, isUnicode);
        return Return(sb);
    }

    /// <summary>
    /// Empties the slot while the builder is out, so a ToString that starts another serialization
    /// on the same thread gets its own builder instead of writing into this one.
    /// </summary>
    private static StringBuilder Rent()
    {
        var sb = cached ?? new StringBuilder(256);
        cached = null;
        return sb;
    }

    private static string Return(StringBuilder sb)
    {
        string text = sb.ToString();
        // A builder that grew past 1,048,576 characters is dropped, so one huge document does not
        // pin its memory to the thread.
        if (sb.Capacity <= 1 << 20)
        {
            sb.Clear();
            cached = sb;
        }
        return text;
    }

    private static void SerializeJdValue(StringBuilder sb, TNode? node, bool isUnicode)
    {
        if (node == null)
        {
            sb.Append("null");
            return;
        }
        switch (node.Type)
        {
            case JsonKindNames.STRING:
                SerializeString(sb, node.ToString(), isUnicode);
                break;
            case JsonKindNames.BOOL:
                // JSON literals are lower case, while .NET writes a bool as "True".
                sb.Append(node.ToString().ToLowerInvariant());
                break;
            case JsonKindNames.ARRAY:
                sb.Append('[');
                var list = node.GetList()!;
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    SerializeJdValue(sb, list[i], isUnicode);
                }
                sb.Append(']');
                break;
            case JsonKindNames.OBJECT:
                sb.Append('{');
                var keys = node.GetKeys()!;
                for (int i = 0; i < keys.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    SerializeString(sb, keys[i], isUnicode);
                    sb.Append(':');
                    SerializeJdValue(sb, node.Get(keys[i]), isUnicode);
                }
                sb.Append('}');
                break;
            default:
                SerializeValue(sb, node.Content, isUnicode);
                break;
        }
    }

    /// <summary>
    /// Quoted text. Control characters are always escaped so the output stays valid JSON; other
    /// characters outside printable ASCII are escaped only in the Unicode mode.
    /// </summary>
    internal static void SerializeString(StringBuilder sb, string text, bool isUnicode)
    {
        sb.Append('"');
        // Start of the characters not yet copied. Plain stretches are appended in one go when an
        // escape interrupts them: for a"b the quote at index 1 flushes a, run becomes 2, and the
        // append after the loop writes b.
        int run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                '"' => "\\\"",
                '\\' => "\\\\",
                _ => null,
            };
            bool hex = escape == null && (c < 32 || (isUnicode && c > 126));
            if (escape == null && !hex) continue;
            sb.Append(text, run, i - run);
            run = i + 1;
            if (escape != null) sb.Append(escape);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        sb.Append(text, run, text.Length - run);
        sb.Append('"');
    }

    /// <summary>
    /// Strings, nodes, lists and dictionaries must be matched before the class test below, which
    /// would otherwise write them field by field.
    /// </summary>
    private static void SerializeValue(StringBuilder sb, object? value, bool isUnicode)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                SerializeString(sb, s, isUnicode);
                return;
            case bool b:
                sb.Append(b ? "true" : "false");
                return;
            case TNode node:
                SerializeJdValue(sb, node, isUnicode);
                return;
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    SerializeValue(sb, list[i], isUnicode);
                }
                sb.Append(']');
                return;
            case IDictionary dict:
                sb.Append('{');
                bool first = true;
                foreach (DictionaryEntry entry in dict)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    SerializeString(sb, TextOf(entry.Key), isUnicode);
                    sb.Append(':');
                    SerializeValue(sb, entry.Value, isUnicode);
                }
                sb.Append('}');
                return;
            case char c:
                SerializeString(sb, c.ToString(), isUnicode);
                return;
        }
        var type = value.GetType();
        // Only public instance fields are written, base class fields first; properties are
        // skipped, so a class without such fields gives {}.
        if (type.IsClass)
        {
            sb.Append('{');
            bool first = true;
            foreach (var field in JsonTypeKinds.GetInstanceFields(type))
            {
                if (!first) sb.Append(',');
                first = false;
                SerializeString(sb, field.Name, isUnicode);
                sb.Append(':');
                SerializeValue(sb, field.GetValue(value), isUnicode);
            }
            sb.Append('}');
            return;
        }
        SerializeOther(sb, value, isUnicode);
    }

    /// <summary>
    /// Takes the value types left over. Those that are not numbers, such as enums, dates and
    /// structs, end up as quoted text.
    /// </summary>
    private static void SerializeOther(StringBuilder sb, object value, bool isUnicode)
    {
        switch (value)
        {
            case byte or sbyte or short or ushort or int or uint or long or ulong:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
            case float f:
                // The text is made from the float before it widens to double: 0.1f gives 0.1, not
                // 0.10000000149011612.
                AppendReal(sb, f, f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                AppendReal(sb, d, d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case decimal m:
                // Going through double drops trailing zeros, so 1.50 is written as 1.5.
                double dm = (double)m;
                AppendReal(sb, dm, dm.ToString("R", CultureInfo.InvariantCulture));
                return;
        }
        SerializeString(sb, TextOf(value), isUnicode);
    }

    // NaN and the infinities have no JSON form; null keeps the text readable.
    private static void AppendReal(StringBuilder sb, double value, string text) =>
        sb.Append(double.IsFinite(value) ? text : "null");

    /// <summary>
    /// The invariant culture keeps dictionary keys and quoted values the same on every machine: a
    /// key of 1.5 never becomes "1,5".
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}

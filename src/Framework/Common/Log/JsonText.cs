/*
 * Appends text to a caller's builder as a quoted, escaped JSON string.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace KoCommon.Log;

/// <summary>Writes a JSON string literal, quotes included.</summary>
internal static class JsonText
{
    public static void AppendString(StringBuilder sb, string? value)
    {
        sb.Append('"');
        // Null gives "" rather than the JSON null; Encode escapes but adds no quotes, hence the
        // appends around it.
        sb.Append(JsonEncodedText.Encode(value ?? string.Empty, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value);
        sb.Append('"');
    }
}

using System.Buffers;
using System.Text;
using System.Text.Json;

namespace RealtimeVoice;

/// <summary>
/// The integer fields of the SDK's answers ("result ", "msg "), read without building a JSON tree:
/// the answer must be one valid JSON object and the field an integer number at its top level.
/// Allocates nothing for answers of up to 1 KB.
/// </summary>
public static class VoiceAnswer
{
    private const int StackBytes = 1024;

    /// <summary>The field's integer; -1 when the text is not a JSON object or the field is absent or not an integer, so only an explicit 0 is success.</summary>
    public static int Result(string? json, string field = KoRealVoiceAgent.ResultField) =>
        TryReadInt(json, field, out int value) ? value : -1;

    /// <summary>The field's integer, 0 when it cannot be read.</summary>
    public static int Int(string? json, string field) => TryReadInt(json, field, out int value) ? value : 0;

    public static bool TryReadInt(string? json, string field, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(json)) return false;
        int max = Encoding.UTF8.GetMaxByteCount(json.Length);
        byte[]? rented = null;
        Span<byte> buffer = max <= StackBytes ? stackalloc byte[StackBytes] : (rented = ArrayPool<byte>.Shared.Rent(max));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, buffer);
            return TryRead(buffer[..length], field, out value);
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool TryRead(ReadOnlySpan<byte> utf8, string field, out int value)
    {
        value = 0;
        bool found = false;
        int fieldValue = 0;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0) break;
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1)
                {
                    continue;
                }
                bool match = !found && reader.ValueTextEquals(field);
                if (!reader.Read()) return false;
                if (match)
                {
                    found = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out fieldValue);
                    if (!found) return false;
                }
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                }
            }
            // The whole text must be one object: nothing may follow it.
            if (reader.Read()) return false;
        }
        catch (JsonException)
        {
            return false;
        }
        value = fieldValue;
        return found;
    }
}

using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace KoCommon.Utils;

/// <summary>
/// Base64 of long texts (recordings across the Java boundary are megabytes): the characters are
/// narrowed to bytes a block at a time and decoded by the vectorised UTF-8 decoder, several times
/// faster than <see cref="Convert.FromBase64String"/> and without a text-sized intermediate; a long
/// text is decoded in parts on several threads.
/// </summary>
public static class Base64Text
{
    // A multiple of 4, so every block but the last ends on a whole group.
    private const int BlockChars = 64 * 1024;

    // Texts longer than this are decoded in parts of this size on several threads (a minute's recording
    // is 2.5 M characters); a multiple of the block.
    private const int PartChars = 8 * BlockChars;

    /// <summary>
    /// The bytes of a padded Base64 text without white space; null when the text is not such Base64
    /// (texts with line breaks or spaces fall back to <see cref="Convert.FromBase64String"/>).
    /// </summary>
    public static byte[]? Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return Array.Empty<byte>();
        if (text.Length % 4 != 0) return Fallback(text);
        int padding = text[^1] == '=' ? text[^2] == '=' ? 2 : 1 : 0;
        // Every byte is written below or the array is dropped: no need to clear it first.
        var bytes = GC.AllocateUninitializedArray<byte>(text.Length / 4 * 3 - padding);
        bool done;
        if (text.Length <= PartChars) done = DecodePart(text, 0, bytes);
        else
        {
            int failed = 0;
            Parallel.For(0, (text.Length + PartChars - 1) / PartChars, (part, loop) =>
            {
                if (!DecodePart(text, part * PartChars, bytes))
                {
                    Volatile.Write(ref failed, 1);
                    loop.Stop();
                }
            });
            done = failed == 0;
        }
        return done ? bytes : Fallback(text);
    }

    // Characters from "from" (a multiple of 4) up to PartChars of them, into their place in "bytes".
    private static bool DecodePart(string text, int from, byte[] bytes)
    {
        int end = (int)Math.Min((long)from + PartChars, text.Length);
        int written = from / 4 * 3;
        var block = ArrayPool<byte>.Shared.Rent(BlockChars);
        try
        {
            for (int at = from; at < end; at += BlockChars)
            {
                var chars = text.AsSpan(at, Math.Min(BlockChars, end - at));
                // Strictly ASCII: an encoder with best-fit mapping would turn a character such as "Ł" into a valid letter.
                if (Ascii.FromUtf16(chars, block, out int narrowed) != OperationStatus.Done || narrowed != chars.Length) return false;
                bool last = at + chars.Length == text.Length;
                var status = Base64.DecodeFromUtf8(block.AsSpan(0, chars.Length), bytes.AsSpan(written), out int used, out int made, last);
                if (status != OperationStatus.Done || used != chars.Length) return false;
                written += made;
            }
            return end < text.Length || written == bytes.Length;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(block);
        }
    }

    // The general decoder: it also takes white space inside the text.
    private static byte[]? Fallback(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

using System.Text;

namespace KoCommon.Utils;

/// <summary>
/// Turns names into base-32 texts over the system's own alphabet and back; resource paths are
/// enciphered segment by segment and dressed as "res/" + segments + ".gif".
/// </summary>
public static class NameCipher
{
    /// <summary>Character i stands for the 5-bit value i. Every writer and reader of stored names uses this table.</summary>
    public const string Alphabet = "q7w2e9r4t1y8u3i6o5p0asdfghjklzxc";

    public const string PathPrefix = "res/";
    public const string PathSuffix = ".gif";

    private static readonly sbyte[] Index = BuildIndex();

    public static string Encode(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        byte[] b = Encoding.UTF8.GetBytes(text);
        int bits = 8 * b.Length;
        return string.Create((bits + 4) / 5, b, static (dst, bytes) =>
        {
            int c = 0;
            for (int p = 0; p < 8 * bytes.Length; p += 5)
            {
                int i = p / 8;
                int w = (bytes[i] << 8) | (i + 1 < bytes.Length ? bytes[i + 1] : 0);
                dst[c++] = Alphabet[(w >> (11 - p % 8)) & 31];
            }
        });
    }

    public static string Decode(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        int count = text.Length;
        var bytes = new byte[(5 * count + 7) / 8];
        for (int k = 0; 8 * k < 5 * count; k++)
        {
            int d = 8 * k / 5;
            int a = ValueOf(text[d]) << 10;
            if (d + 1 < count) a |= ValueOf(text[d + 1]) << 5;
            if (d + 2 < count) a |= ValueOf(text[d + 2]);
            bytes[k] = (byte)(a >> (5 * d + 7 - 8 * k));
        }
        return Encoding.UTF8.GetString(bytes).Replace("\0", string.Empty, StringComparison.Ordinal);
    }

    public static string EncodePath(string path)
    {
        var parts = path.ToLowerInvariant().Split('/');
        for (int i = 0; i < parts.Length; i++) parts[i] = Encode(parts[i]);
        return PathPrefix + string.Join('/', parts) + PathSuffix;
    }

    public static string DecodePath(string text)
    {
        if (text.StartsWith(PathPrefix, StringComparison.Ordinal)) text = text[PathPrefix.Length..];
        if (text.EndsWith(PathSuffix, StringComparison.Ordinal)) text = text[..^PathSuffix.Length];
        var parts = text.Split('/');
        for (int i = 0; i < parts.Length; i++) parts[i] = Decode(parts[i]);
        return string.Join('/', parts);
    }

    // Characters outside the alphabet are not expected; they count as 0.
    private static int ValueOf(char c) => c < 128 && Index[c] >= 0 ? Index[c] : 0;

    private static sbyte[] BuildIndex()
    {
        var index = new sbyte[128];
        Array.Fill(index, (sbyte)-1);
        for (int i = 0; i < Alphabet.Length; i++) index[Alphabet[i]] = (sbyte)i;
        return index;
    }
}

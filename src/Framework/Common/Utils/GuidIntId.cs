using System.Buffers.Binary;

namespace KoCommon.Utils;

/// <summary>
/// Random 32-bit ids without a central counter: the character codes of the first four hexadecimal
/// digits of a new random UUID, read little-endian. Always positive; only 65,536 values exist.
/// </summary>
public static class GuidIntId
{
    public static int NewRandomIntId() => FromGuid(Guid.NewGuid());

    /// <summary>The id of one UUID: its first four lower-case hex digits as ASCII bytes, little-endian.</summary>
    public static int FromGuid(Guid guid)
    {
        Span<char> text = stackalloc char[36];
        guid.TryFormat(text, out _, "D");
        Span<byte> b = stackalloc byte[4];
        for (int i = 0; i < 4; i++) b[i] = (byte)char.ToLowerInvariant(text[i]);
        return BinaryPrimitives.ReadInt32LittleEndian(b);
    }
}

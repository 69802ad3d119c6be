namespace KoCommon.Utils;

/// <summary>
/// The framework's general binary buffer (pack file, stored log lines, converters, schema loading and
/// the scripts). Reads past the data fail with an out-of-range error and leave the position as it was.
/// </summary>
[KoScript.LuaExport]
public sealed class ByteArray : BinaryBufferBase<ByteArray>
{
    public ByteArray()
    {
    }

    public ByteArray(byte[]? bytes) => resetBuff(bytes);

    public ByteArray(ReadOnlySpan<byte> bytes) => resetBuff(bytes);
}

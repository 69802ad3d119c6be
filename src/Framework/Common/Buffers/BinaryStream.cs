namespace KoCommon.Utils;

/// <summary>
/// Twin of <see cref="ByteArray"/> with guarded reads; it carries protocol bodies to the scripts and
/// reads and writes data-table and user files. A typed read wider than the whole data empties the data
/// and fails with an argument error; a short string read gives "".
/// </summary>
[KoScript.LuaExport]
public sealed class BinaryStream : BinaryBufferBase<BinaryStream>
{
    public BinaryStream()
        : base(guarded: true)
    {
    }

    public BinaryStream(byte[]? bytes)
        : base(guarded: true) => resetBuff(bytes);

    public BinaryStream(ReadOnlySpan<byte> bytes)
        : base(guarded: true) => resetBuff(bytes);

    /// <summary>
    /// False, after emptying the data (the position stays), when the whole data is shorter than
    /// <paramref name="count"/>; note the test is on the whole data, not on what follows the position.
    /// </summary>
    public bool HasBytes(int count)
    {
        if (Capacity < count)
        {
            DropData();
            return false;
        }
        return true;
    }

    protected override void GuardRead(int width)
    {
        if (!HasBytes(width))
            throw new ArgumentException($"binary stream holds fewer than {width} bytes", nameof(width));
    }

    public override string ReadUTFString()
    {
        if (!HasBytes(4)) return string.Empty;
        int n = ReadInt();
        if (!HasBytes(n)) return string.Empty;
        return DecodeUtf8(readBuff(n));
    }
}

namespace KoBundle;

/// <summary>The 16-byte head of a pack file: its own length and where the index starts.</summary>
public sealed class PackFileHeader
{
    public const int Size = 16;

    public long TotalLength { get; set; }
    public long IndexOffset { get; set; }

    public PackFileHeader(long totalLength, long indexOffset)
    {
        TotalLength = totalLength;
        IndexOffset = indexOffset;
    }
}

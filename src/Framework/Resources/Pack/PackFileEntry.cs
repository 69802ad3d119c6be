namespace KoBundle;

/// <summary>One index row of a pack file: the name (enciphered when stored) and where its body lies.</summary>
public sealed class PackFileEntry
{
    public string Path { get; set; } = string.Empty;
    public long Offset { get; set; }
    public long Length { get; set; }
}

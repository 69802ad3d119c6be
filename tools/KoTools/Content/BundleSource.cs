namespace KoTools.Content;

/// <summary>One bundle to build: its lower-case name, its folder and what it declares.</summary>
public sealed class BundleSource
{
    public required string Name { get; init; }
    public required string Folder { get; init; }
    public List<string> Dependencies { get; } = new();
    public string? Main { get; set; }
}

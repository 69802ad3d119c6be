using KoEngine;

namespace KoBundle;

/// <summary>One icon being downloaded: its address, sprite key, file, state and the callers waiting for it.</summary>
public sealed class IconDownload
{
    public const int Downloading = 0;
    public const int Done = 1;
    public const int Failed = 2;

    public required string Address { get; init; }
    public required string Key { get; init; }
    public required string Path { get; init; }
    public int State { get; set; } = Downloading;
    public List<Action<string, Sprite?>> Callbacks { get; } = new();
}

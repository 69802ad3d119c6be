using KoEngine;

/// <summary>A bundle load of a clip under way and everyone waiting for it, in request order.</summary>
public sealed class PendingClipLoad
{
    public PendingClipLoad(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The lower-cased audio name that started the load.</summary>
    public string Name { get; }

    public string Path { get; }

    public readonly List<Action<AudioClip?>> callbacks = new(2);
}

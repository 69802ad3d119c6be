using KoBundle;
using KoEngine;

/// <summary>A loaded clip bundle and the number of references players hold on its clip.</summary>
public sealed class CachedClip
{
    public CachedClip(string name, string path, BundleEntry entry)
    {
        Name = name;
        Path = path;
        bundleEntry = entry;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The loaded bundle; null once the entry is dropped.</summary>
    public BundleEntry? bundleEntry;

    public int refCount;

    /// <summary>The bundle's clip while it still exists; null once the bundle was dropped or recycled.</summary>
    // The cache reads the main asset once when the bundle arrives; from then on the entry keeps it until released.
    public AudioClip? Clip => bundleEntry?.MainAsset as AudioClip;

    /// <summary>The clip with one more reference counted; null, counting nothing, once the asset is gone.</summary>
    public AudioClip? Acquire()
    {
        var clip = Clip;
        if (clip != null) refCount++;
        return clip;
    }

    /// <summary>True when nobody holds the clip; then the bundle is let go as well.</summary>
    public bool IsUnused()
    {
        if (refCount > 0) return false;
        bundleEntry = null;
        return true;
    }
}

/*
 * Keeps loaded bundle entries in one dictionary keyed by bundle name, behind a lazily created
 * singleton. Add fills it, Get and Find look entries up, and RecycleUnused releases those that are
 * neither exempt nor in use. Find and CollectUnused leave the singleton uncreated when nothing has
 * asked for it yet.
 */
using KoCommon.Log;
using KoEngine;

namespace KoBundle;

/// <summary>The loaded bundles by name; bundles leave it only in a recycling pass or when it is cleared.</summary>
public sealed class BundleCacheMgr
{
    private static BundleCacheMgr? instance;

    private readonly Dictionary<string, BundleEntry> entries = new(StringComparer.Ordinal);
    private readonly List<BundleEntry> scratch = new();

    private BundleCacheMgr()
    {
        long megabytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        LogFacade.Log("memSize = " + megabytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - " + Application.Platform);
    }

    public static BundleCacheMgr Instance => instance ??= new BundleCacheMgr();

    internal static bool HasInstance => instance != null;

    public int Count => entries.Count;

    /// <summary>Stores the entry unless one is stored under its name; a refused entry is released.</summary>
    public bool Add(BundleEntry entry)
    {
        if (entries.TryAdd(entry.BundleName, entry)) return true;
        // Adding the very entry that is already stored also returns false, but it must not be
        // released, because the cache still serves it.
        if (!ReferenceEquals(entries[entry.BundleName], entry))
        {
            LogFacade.LogWarnning("bundle " + entry.BundleName + " is cached already; the second copy is released");
            entry.Release();
        }
        return false;
    }

    /// <summary>
    /// Lower-cases the lookup while Add stores BundleName as given, so an entry is found only if
    /// its name is lower-case. A lookup does not refresh the last use.
    /// </summary>
    public BundleEntry? Get(string name) => entries.GetValueOrDefault(name.ToLowerInvariant());

    public static BundleEntry? Find(string name) => instance?.Get(name);

    public static void CollectUnused()
    {
        if (instance == null || instance.entries.Count == 0) return;
        instance.RecycleUnused();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Gathers candidates first and removes them in a second loop, so the dictionary is not changed
    /// while it is being enumerated.
    /// </summary>
    public void RecycleUnused()
    {
        scratch.Clear();
        foreach (var e in entries.Values)
            if (e != null && !e.NeverUnload && !e.IsInUse()) scratch.Add(e);
        foreach (var e in scratch)
        {
            if (entries.TryGetValue(e.BundleName, out var stored) && ReferenceEquals(stored, e))
            {
                e.Release();
                entries.Remove(e.BundleName);
            }
        }
        scratch.Clear();
    }

    /// <summary>
    /// Unlike a recycling pass, this ignores locks, recent use and the NeverUnload flag.
    /// </summary>
    public void Clear()
    {
        foreach (var e in entries.Values) e.Release();
        entries.Clear();
        Resources.UnloadUnusedAssets();
    }

    public static void Release()
    {
        instance?.Clear();
        instance = null;
    }
}

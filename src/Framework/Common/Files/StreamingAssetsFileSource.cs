/*
 * Probes the disk afresh on each call and caches nothing, so a file that appears at fullPath hides
 * the packaged one from the next call on.
 */
using KoEngine;

namespace KoCommon.Utils;

/// <summary>The writable folder first, then the engine's streaming-assets folder.</summary>
public class StreamingAssetsFileSource : IFileSource
{
    protected static string PackagedPath(string relativeName) => Path.Combine(Application.StreamingAssetsPath, relativeName);

    public virtual bool Exists(string fullPath, string relativeName) => File.Exists(fullPath) || File.Exists(PackagedPath(relativeName));

    /// <summary>
    /// The packaged path comes back unchecked, even when no file is there, so FileProxy.ResolvePath
    /// asks Exists first.
    /// </summary>
    public virtual string ResolvePath(string fullPath, string relativeName) => File.Exists(fullPath) ? fullPath : PackagedPath(relativeName);

    public virtual byte[]? ReadBytes(string fullPath, string relativeName)
    {
        if (File.Exists(fullPath)) return File.ReadAllBytes(fullPath);
        string packaged = PackagedPath(relativeName);
        return File.Exists(packaged) ? File.ReadAllBytes(packaged) : null;
    }

    /// <summary>
    /// Decodes the bytes as stored, without the gzip unwrapping of FileProxy.ReadText; a missing
    /// file and an empty one both give "".
    /// </summary>
    public virtual string ReadText(string fullPath, string relativeName)
    {
        if (File.Exists(fullPath)) return File.ReadAllText(fullPath);
        string packaged = PackagedPath(relativeName);
        return File.Exists(packaged) ? File.ReadAllText(packaged) : string.Empty;
    }

    public virtual bool InPackage(string relativeName) => File.Exists(PackagedPath(relativeName));

    /// <summary>
    /// Ignores any copy in the writable folder.
    /// </summary>
    public virtual byte[]? ReadPackaged(string relativeName) => InPackage(relativeName) ? File.ReadAllBytes(PackagedPath(relativeName)) : null;
}

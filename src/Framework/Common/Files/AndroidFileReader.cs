/*
 * Looks on disk first and falls back to the app package, where the reported size decides the
 * result: negative means missing, zero empty, positive readable. ReadPackaged skips the disk; it
 * and ReadBytes share ReadFromPackage.
 */
using System.Text;
using KoEngine;

namespace KoCommon.Utils;

/// <summary>On Android the package's files are read through the app's Java application class.</summary>
public sealed class AndroidFileReader : StreamingAssetsFileSource
{
    /// <summary>The Java class only exists on Android; elsewhere nothing is in the package.</summary>
    private static IAppJavaClass? JavaClass => Application.Platform == RuntimePlatform.Android ? FileHelper.AppJavaClass : null;

    public static int GetFileSize(string relativeName) => JavaClass?.getFileSize(relativeName) ?? -1;

    public static byte[]? ReadAsset(string relativeName) => JavaClass?.getNativeStreamFromAssets(relativeName);

    /// <summary>
    /// A packaged file of size 0 does not count here, though InPackage accepts it and ReadBytes
    /// returns an empty array for it.
    /// </summary>
    public override bool Exists(string fullPath, string relativeName) => File.Exists(fullPath) || GetFileSize(relativeName) > 0;

    public override bool InPackage(string relativeName) => GetFileSize(relativeName) >= 0;

    public override byte[]? ReadBytes(string fullPath, string relativeName)
    {
        if (File.Exists(fullPath)) return File.ReadAllBytes(fullPath);
        return ReadFromPackage(relativeName);
    }

    public override byte[]? ReadPackaged(string relativeName) => InPackage(relativeName) ? ReadFromPackage(relativeName) : null;

    public override string ReadText(string fullPath, string relativeName)
    {
        byte[]? bytes = ReadBytes(fullPath, relativeName);
        // Missing and empty files both give an empty string; a byte order mark stays in the text.
        return bytes == null ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    private static byte[]? ReadFromPackage(string relativeName)
    {
        int size = GetFileSize(relativeName);
        if (size > 0) return ReadAsset(relativeName);
        return size == 0 ? [] : null;
    }
}

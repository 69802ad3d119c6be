using KoCommon.Log;

namespace KoCommon.Utils;

/// <summary>
/// File helpers of the resource, sprite, configuration and voice code: the same operations as
/// <see cref="KoFileUtils"/>, plus URL tails for cache names and the deciphered read of local and
/// packaged files.
/// </summary>
public static class FileHelper
{
    private static IAppJavaClass? appJavaClass;

    /// <summary>
    /// The app package's asset access, made on first use. Off Android it is a folder of installed
    /// assets beside the program (a platform layer may set another one).
    /// </summary>
    public static IAppJavaClass AppJavaClass
    {
        get => appJavaClass ??= new PackageAssetFolder(Path.Combine(AppContext.BaseDirectory, "assets"));
        set => appJavaClass = value;
    }

    public static string getFilePath(string path) => KoFileUtils.getFilePath(path);
    public static string? GetFileName(string path) => KoFileUtils.GetFileName(path);
    public static string? GetFirstMatch(string text, string pattern) => KoFileUtils.GetFirstMatch(text, pattern);
    public static List<string>? GetSubFolders(string path) => KoFileUtils.GetSubFolders(path);
    public static string GetDirectoryName(string path) => KoFileUtils.GetDirectoryName(path);
    public static void CheckFileSavePath(string path) => KoFileUtils.CheckFileSavePath(path);
    public static void RecursionCreateFolder(string path) => KoFileUtils.RecursionCreateFolder(path);
    public static string RemoveExName(string path) => KoFileUtils.RemoveExName(path);
    public static bool IsFileExists(string path) => KoFileUtils.IsFileExists(path);
    public static void ListSaveFile(string path, List<string>? lines) => KoFileUtils.ListSaveFile(path, lines);
    public static void SaveFile(string path, string text) => KoFileUtils.SaveFile(path, text);
    public static List<string>? GetDirectoryFiles(string path, string? extension) => KoFileUtils.GetDirectoryFiles(path, extension);
    public static string? GetExName(string path) => KoFileUtils.GetExName(path);

    public static void getAllFiles(string folder, List<string> files, List<string>? emptyFolders, List<string>? exclude) =>
        KoFileUtils.getAllFiles(folder, files, emptyFolders, exclude);

    public static void CopyFiles(string source, string destination, List<string>? exclude) =>
        KoFileUtils.CopyFiles(source, destination, exclude);

    public static bool DeleteFiles(string path) => KoFileUtils.DeleteFiles(path);
    public static byte[]? LoadByteFile(string path) => KoFileUtils.LoadByteFile(path);
    public static void DelFile(string path) => KoFileUtils.DelFile(path);
    public static void ClearDirection(string path) => KoFileUtils.ClearDirection(path);
    public static void CheckDirection(string path) => KoFileUtils.CheckDirection(path);
    public static string LoadFile(string path) => KoFileUtils.LoadFile(path);
    public static void WriteAllBytes(string path, byte[] bytes) => KoFileUtils.WriteAllBytes(path, bytes);

    /// <summary>The last 20 characters once every "/" is removed; null when fewer remain.</summary>
    public static string? GetUrlTail20(string url) => UrlTail(url, 20, 20);

    /// <summary>The last 25 characters once every "/" is removed; null when 24 or fewer remain.</summary>
    public static string? GetUrlTail25(string url) => UrlTail(url, 25, 25);

    private static string? UrlTail(string? url, int minLength, int take)
    {
        if (url == null) return null;
        string s = url.Replace("/", string.Empty, StringComparison.Ordinal);
        return s.Length < minLength ? null : s[^take..];
    }

    public static void searchAllFilesIgnoreCase(string folder, List<string> result, List<string>? include) =>
        KoFileUtils.SearchAllFiles(folder, result, include, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The deciphered bytes of a local file, or of a packaged file when the path holds "!". Null when
    /// the file is missing; also null, with a logged error, when the stored bytes do not decipher.
    /// </summary>
    public static byte[]? LoadDecryptedBytes(string path)
    {
        byte[]? raw;
        if (!path.Contains('!'))
        {
            if (!File.Exists(path)) return null;
            raw = File.ReadAllBytes(path);
        }
        else
        {
            string name;
            int i = path.IndexOf("!assets/", StringComparison.Ordinal);
            int j = path.IndexOf("assets/", StringComparison.Ordinal);
            if (i >= 1) name = path[(i + 8)..];
            else if (j >= 1) name = path[(j + 7)..];
            else
            {
                LogFacade.LogError("文件路径奇葩 path=" + path);
                name = path;
            }
            int size = AppJavaClass.getFileSize(name);
            if (size <= 0)
            {
                LogFacade.LogError("文件不存在 " + name + " size=" + size.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
            }
            raw = new byte[size];
            var stream = AppJavaClass.getNativeStreamFromAssets(name);
            if (stream != null)
            {
                if (stream.Length > size)
                {
                    LogFacade.LogError("packaged file " + name + " is longer than its reported size");
                    return null;
                }
                stream.CopyTo(raw, 0);
            }
        }
        return KoFSFileCode.TryDecrypto(raw, out var plain, path) ? plain : null;
    }
}

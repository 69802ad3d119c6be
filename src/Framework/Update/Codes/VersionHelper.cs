using System.Globalization;
using System.Text;

namespace KoLauncher.Version.Utils;

/// <summary>Dotted version texts as numbers (each part weighted by a further power of 1000) and small file helpers.</summary>
public static class VersionHelper
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>"1.2.3" gives 1002003, "" gives 0. A piece that is not a decimal int32 throws <see cref="FormatException"/>.</summary>
    public static long strToVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        string[] parts = text.Split('.');
        double sum = 0;
        double weight = 1;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            int piece = int.Parse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            sum += piece * weight;
            weight *= 1000;
        }
        return (long)sum;
    }

    /// <summary>Inverse of <see cref="strToVersion"/> for normal numbers: 1002003 gives "1.2.3", 0 gives "".</summary>
    public static string intToStrVersion(long v)
    {
        if (v <= 0) return string.Empty;
        Span<long> digits = stackalloc long[8];
        int k = 0;
        while (v > 0)
        {
            digits[k++] = v % 1000;
            v /= 1000;
        }
        var sb = new StringBuilder(k * 4);
        for (int i = k - 1; i >= 0; i--)
        {
            sb.Append(digits[i].ToString(CultureInfo.InvariantCulture));
            if (i > 0) sb.Append('.');
        }
        return sb.ToString();
    }

    /// <summary>Local date and time now minus 1970-01-01 00:00, in milliseconds with the fraction.</summary>
    public static double GetNowTime() => (DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;

    public static bool IsFileExists(string path) => File.Exists(path);

    public static void DelFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The whole file as UTF-8 text; "" when it does not exist.</summary>
    public static string LoadFile(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;

    /// <summary>Writes the content and a line end, replacing the file; written beside it first so a crash never leaves half a file.</summary>
    public static void SaveFile(string path, string content)
    {
        CheckFileSavePath(path);
        string tmp = path + ".saving";
        File.WriteAllText(tmp, content + "\n", Utf8NoBom);
        File.Move(tmp, path, true);
    }

    /// <summary>Creates the folder with its parents; a file standing at the folder's path is deleted first.</summary>
    public static void RecursionCreateFolder(string path)
    {
        if (Directory.Exists(path)) return;
        path = path.Replace('\\', '/');
        string asFile = path.TrimEnd('/');
        if (asFile.Length > 0 && File.Exists(asFile)) File.Delete(asFile);
        Directory.CreateDirectory(path);
    }

    /// <summary>Makes sure the folder of a file path exists.</summary>
    public static void CheckFileSavePath(string path)
    {
        path = path.Replace('\\', '/');
        int cut = path.LastIndexOf('/');
        // A bare file name lives in the current folder: nothing to create.
        if (cut > 0) RecursionCreateFolder(path[..cut]);
    }
}

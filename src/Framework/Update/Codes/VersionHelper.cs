using System.Globalization;
using System.Text;
using KoCommon.HTTP.Utils;
using KoCommon.Utils;

namespace KoLauncher.Version.Utils;

/// <summary>Dotted version texts as numbers (each part weighted by a further power of 1000) and small file helpers.</summary>
public static class VersionHelper
{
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

    public static bool IsFileExists(string path) => KoFileUtils.IsFileExists(path);

    public static void DelFile(string path) => KoFileUtils.DelFile(path);

    /// <summary>The whole file as text; "" when it does not exist.</summary>
    public static string LoadFile(string path) => KoFileUtils.LoadFile(path);

    /// <summary>Writes the content and a line end, replacing the file through a temporary file; creates its folder.</summary>
    public static void SaveFile(string path, string content)
    {
        CheckFileSavePath(path);
        SafeFileWriter.WriteAllText(path, content + "\n");
    }

    /// <summary>Creates the folder with its parents; a file standing at the folder's path is deleted first.</summary>
    public static void RecursionCreateFolder(string path) => HttpUtils.RecursionCreateFolder(path);

    /// <summary>Makes sure the folder of a file path exists.</summary>
    public static void CheckFileSavePath(string path) => HttpUtils.CheckFileSavePath(path);
}

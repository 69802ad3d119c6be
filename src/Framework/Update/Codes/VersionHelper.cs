using System.Globalization;
using System.Text;
using KoCommon.HTTP.Utils;
using KoCommon.Utils;

namespace KoLauncher.Version.Utils;

/// <summary>Dotted version texts as numbers (each part weighted by a further power of 1000) and small file helpers.</summary>
public static class VersionHelper
{
    /// <summary>
    /// "1.2.3" gives 1002003, "" gives 0. A piece that is not a decimal int32 without a sign (a negative
    /// piece included), or a text whose number does not fit an int64 (too many pieces), throws
    /// <see cref="FormatException"/>: a malformed version, never a wrapped or saturated number.
    /// </summary>
    public static long strToVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        string[] parts = text.Split('.');
        long sum = 0;
        long weight = 1;
        try
        {
            for (int i = parts.Length - 1; i >= 0; i--)
            {
                int piece = int.Parse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture);
                if (piece != 0) sum = checked(sum + checked(piece * weight));
                if (i > 0) weight = checked(weight * 1000);
            }
        }
        catch (OverflowException)
        {
            throw new FormatException("malformed version (does not fit the version number): " + text);
        }
        return sum;
    }

    /// <summary>
    /// Compares two dotted versions piece by piece from the left, a missing piece counting as 0, so
    /// "1.0.0.0" equals "1.0.0" and "1.0.0.1" is above it. Throws <see cref="FormatException"/> on a
    /// malformed version.
    /// </summary>
    public static int CompareVersions(string? a, string? b)
    {
        strToVersion(a);
        strToVersion(b);
        string[] x = string.IsNullOrEmpty(a) ? Array.Empty<string>() : a.Split('.');
        string[] y = string.IsNullOrEmpty(b) ? Array.Empty<string>() : b.Split('.');
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            long p = i < x.Length ? long.Parse(x[i], NumberStyles.None, CultureInfo.InvariantCulture) : 0;
            long q = i < y.Length ? long.Parse(y[i], NumberStyles.None, CultureInfo.InvariantCulture) : 0;
            if (p != q) return p < q ? -1 : 1;
        }
        return 0;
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

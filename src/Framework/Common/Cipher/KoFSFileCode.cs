using System.Text;
using KoCommon.Log;
using KoCommon.Utils.RaZip;

namespace KoCommon.Utils;

/// <summary>
/// The stored form of files (gzip, then XXTEA) and of names (the name cipher). The four key strings
/// are settings whose defaults match the deployed files; the active key is derived from them and is
/// never logged.
/// </summary>
public static class KoFSFileCode
{
    private static readonly object Gate = new();
    private static string first = FileCipherSettings.Default.First;
    private static string second = FileCipherSettings.Default.Second;
    private static string third = FileCipherSettings.Default.Third;
    private static string fourth = FileCipherSettings.Default.Fourth;
    private static byte[]? activeKey;

    /// <summary>First key string.</summary>
    public static string wojiushibuxiangrangnizhidao
    {
        get => first;
        set => SetKey(ref first, value);
    }

    /// <summary>Second key string.</summary>
    public static string nihaishitinghuabijiaohao
    {
        get => second;
        set => SetKey(ref second, value);
    }

    /// <summary>Third key string.</summary>
    public static string secret
    {
        get => third;
        set => SetKey(ref third, value);
    }

    /// <summary>Fourth key string.</summary>
    public static string key
    {
        get => fourth;
        set => SetKey(ref fourth, value);
    }

    /// <summary>The active key bytes.</summary>
    internal static byte[] data
    {
        get
        {
            var k = activeKey;
            if (k != null) return k;
            lock (Gate) return activeKey ??= ChooseKey();
        }
    }

    /// <summary>The key strings in use.</summary>
    public static FileCipherSettings Settings
    {
        get
        {
            lock (Gate) return new FileCipherSettings(first, second, third, fourth);
        }
    }

    /// <summary>Takes the key strings of a deployment; the active key is derived again on next use.</summary>
    public static void Configure(FileCipherSettings settings)
    {
        lock (Gate)
        {
            first = settings.First ?? string.Empty;
            second = settings.Second ?? string.Empty;
            third = settings.Third ?? string.Empty;
            fourth = settings.Fourth ?? string.Empty;
            activeKey = null;
        }
    }

    public static byte[] Encrypto(byte[] bytes) => XxteaCipher.Encrypt(ZipClass.Compress(bytes), data);

    /// <summary>
    /// The plain bytes of a stored form. A wrong key or damaged data fails with an invalid-data error.
    /// </summary>
    public static byte[] Decrypto(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) return ZipClass.DeCompress(bytes);
        // Decipher in one working copy and unzip straight from it.
        int n = (bytes.Length + 3) / 4;
        byte[] work = new byte[4 * n];
        bytes.CopyTo(work, 0);
        int length = XxteaCipher.DecryptInPlace(work, data);
        return ZipClass.DeCompress(work, 0, length);
    }

    /// <summary><see cref="Decrypto"/> that logs a clear error and answers false instead of failing.</summary>
    public static bool TryDecrypto(byte[] bytes, out byte[]? plain, string? what = null)
    {
        try
        {
            plain = Decrypto(bytes);
            return true;
        }
        catch (InvalidDataException e)
        {
            LogFacade.LogError("stored data does not decipher" + (what != null ? " (" + what + ")" : string.Empty) + ": " + e.Message);
            plain = null;
            return false;
        }
    }

    public static string EncrypStr(string text) => NameCipher.Encode(text).Replace("\0", string.Empty, StringComparison.Ordinal);

    public static string DecrypStr(string text) => NameCipher.Decode(text).Replace("\0", string.Empty, StringComparison.Ordinal);

    private static void SetKey(ref string field, string value)
    {
        lock (Gate)
        {
            field = value ?? string.Empty;
            activeKey = null;
        }
    }

    // Each later string is taken only while the ones before gave bytes; with four non-empty strings
    // the first one wins.
    private static byte[] ChooseKey()
    {
        byte[] k = Encoding.UTF8.GetBytes(fourth);
        if (k.Length > 0)
        {
            k = Encoding.UTF8.GetBytes(third);
            if (k.Length > 0)
            {
                k = Encoding.UTF8.GetBytes(second);
                if (k.Length > 0) k = Encoding.UTF8.GetBytes(first);
            }
        }
        return k;
    }
}

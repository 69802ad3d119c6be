using System.Security.Cryptography;

namespace KoCommon.HTTP;

/// <summary>The hash text of downloaded files: SHA-1 of the whole file as standard Base64 (28 characters).</summary>
public sealed class CrcVerify
{
    private static CrcVerify? instance;

    public static CrcVerify Instance => instance ??= new CrcVerify();

    private CrcVerify()
    {
    }

    /// <summary>SHA-1 of the file's bytes as Base64. Throws when the file cannot be read.</summary>
    public string GenHash(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return HashOf(stream);
    }

    /// <summary>SHA-1 of a stream's remaining bytes as Base64.</summary>
    public static string HashOf(Stream stream) => Convert.ToBase64String(SHA1.HashData(stream));
}

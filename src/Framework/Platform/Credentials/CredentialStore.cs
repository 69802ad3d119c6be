using System.Security.Cryptography;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoPlatform.Credentials;

/// <summary>
/// Protected storage for small secrets, standing in for the operating system's credential store:
/// each entry is sealed with AES-GCM under a per-user key kept in a file only the user can read.
/// </summary>
public sealed class CredentialStore
{
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string _folder;

    public CredentialStore(string folder) => _folder = folder;

    /// <summary>The store under the app's persistent data folder.</summary>
    public static CredentialStore Default => new(Path.Combine(KoEngine.Application.PersistentDataPath, ".credentials"));

    public bool Has(string name) => File.Exists(EntryPath(name));

    /// <summary>The entry's text, or null when absent or when it cannot be opened with the key.</summary>
    public string? Read(string name)
    {
        string path = EntryPath(name);
        if (!File.Exists(path)) return null;
        try
        {
            byte[] sealedBytes = File.ReadAllBytes(path);
            if (sealedBytes.Length < NonceSize + TagSize) throw new CryptographicException("entry too short");
            byte[] plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using var aes = new AesGcm(Key(forWrite: false), TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            return System.Text.Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            LogFacade.LogError($"credential entry {name} could not be opened: {e.Message}");
            return null;
        }
    }

    public bool Write(string name, string text)
    {
        try
        {
            byte[] plain = System.Text.Encoding.UTF8.GetBytes(text);
            byte[] sealedBytes = new byte[NonceSize + TagSize + plain.Length];
            RandomNumberGenerator.Fill(sealedBytes.AsSpan(0, NonceSize));
            using (var aes = new AesGcm(Key(forWrite: true), TagSize))
                aes.Encrypt(sealedBytes.AsSpan(0, NonceSize), plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
            WriteAtomically(EntryPath(name), sealedBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            LogFacade.LogError($"credential entry {name} could not be saved: {e.Message}");
            return false;
        }
    }

    private string EntryPath(string name)
    {
        // Entry names are the framework's own constants; they are hashed so no name can leave the folder.
        string id = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)));
        return Path.Combine(_folder, id + ".sealed");
    }

    /// <summary>
    /// The store's key. A damaged key can open nothing; a write then sets it aside and starts a new one,
    /// so the entries written from now on can be kept again (the old ones stay unreadable).
    /// </summary>
    private byte[] Key(bool forWrite)
    {
        string keyFile = Path.Combine(_folder, "store.key");
        if (File.Exists(keyFile))
        {
            byte[] k = File.ReadAllBytes(keyFile);
            if (k.Length == 32) return k;
            if (!forWrite) throw new CryptographicException("store key is damaged");
            LogFacade.LogError("credential store key is damaged; it is set aside and a new one made");
            File.Move(keyFile, keyFile + ".bad", true);
        }
        byte[] key = RandomNumberGenerator.GetBytes(32);
        WriteAtomically(keyFile, key);
        return key;
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(_folder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        SafeFileWriter.Write(path, s =>
        {
            // Owner-only before any secret byte is written.
            if (!OperatingSystem.IsWindows() && s is FileStream fs)
                File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            s.Write(bytes);
        });
    }
}

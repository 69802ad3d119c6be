using System.IO.Compression;
using System.Text;

namespace Framework.Tests.Update;

/// <summary>Small zip archives built in the test's folder.</summary>
public static class ZipFixtures
{
    /// <summary>Writes a zip with the given entries; a null content makes a folder entry.</summary>
    public static string Write(string path, params (string Name, string? Content)[] entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, false, Encoding.UTF8);
        foreach (var (name, content) in entries)
        {
            var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
            if (content == null) continue;
            using var s = entry.Open();
            var bytes = Encoding.UTF8.GetBytes(content);
            s.Write(bytes, 0, bytes.Length);
        }
        return path;
    }

    public static string WriteBytes(string path, string name, byte[] content)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, false, Encoding.UTF8);
        var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
        using var s = entry.Open();
        s.Write(content, 0, content.Length);
        return path;
    }

    /// <summary>A zip whose entries are stored as they are (no compression), so their bytes can be found and changed.</summary>
    public static string WriteStored(string path, params (string Name, string Content)[] entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, false, Encoding.UTF8);
        foreach (var (name, content) in entries)
        {
            var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
            using var s = entry.Open();
            var bytes = Encoding.UTF8.GetBytes(content);
            s.Write(bytes, 0, bytes.Length);
        }
        return path;
    }

    /// <summary>Flips one bit of the first occurrence of <paramref name="text"/> in the archive's bytes.</summary>
    public static void FlipBitIn(string path, string text)
    {
        var bytes = File.ReadAllBytes(path);
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, "text not found in the archive");
        bytes[at + text.Length / 2] ^= 0x04;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Rewrites the declared uncompressed size and CRC-32 of the archive's only entry (local header and
    /// central directory), as a hostile archive would.
    /// </summary>
    public static void Declare(string path, uint size, uint crc)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b[0] == 0x50 && b[1] == 0x4b && b[2] == 3 && b[3] == 4);
        BitConverter.GetBytes(crc).CopyTo(b, 14);
        BitConverter.GetBytes(size).CopyTo(b, 22);
        for (int i = b.Length - 46; i >= 0; i--)
        {
            if (b[i] != 0x50 || b[i + 1] != 0x4b || b[i + 2] != 1 || b[i + 3] != 2) continue;
            BitConverter.GetBytes(crc).CopyTo(b, i + 16);
            BitConverter.GetBytes(size).CopyTo(b, i + 24);
            break;
        }
        File.WriteAllBytes(path, b);
    }
}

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
}

/*
 * Writes the zip archive that the unpacking benchmarks read, with the same contents on each run
 * because the random generator has a fixed seed.
 */
using System.IO.Compression;
using System.Text;

namespace Bench.Update;

/// <summary>Builds the benchmark archives at run time: 50 files of 1 MiB, half random bytes and half text-like.</summary>
internal static class UpdateBenchData
{
    public const int Files = 50;
    public const int FileSize = 1024 * 1024;
    public const long TotalBytes = (long)Files * FileSize;

    public static string MakeArchive(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "patch.zip");
        var rnd = new Random(42);
        var buf = new byte[FileSize];
        const string alphabet = "local function update(dt) return x + y * 2 end -- 麻将 牌桌\n";
        byte[] text = Encoding.UTF8.GetBytes(alphabet);
        using var file = File.Create(path);
        // Disposed before the file, and both before the caller gets the path, so the zip's
        // directory is written by then.
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, false, Encoding.UTF8);
        for (int i = 0; i < Files; i++)
        {
            // Even files are random and barely compress. Odd ones step through the phrase 7 bytes
            // at a time plus 0 to 2, which draws on few byte values and so compresses better.
            if (i % 2 == 0) rnd.NextBytes(buf);
            else
                for (int j = 0; j < buf.Length; j++) buf[j] = text[(j * 7 + rnd.Next(3)) % text.Length];
            var entry = zip.CreateEntry($"res/dir{i % 5}/file{i}.bin", CompressionLevel.Fastest);
            using var s = entry.Open();
            s.Write(buf, 0, buf.Length);
        }
        return path;
    }
}

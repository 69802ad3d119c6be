using System.Buffers.Binary;
using System.IO.Compression;
using KoCommon.Log;

namespace KoCommon.Utils.RaZip;

/// <summary>
/// gzip of byte arrays in memory, zip archives of one file or of folder trees, and extraction of an
/// archive into a folder. Archive and extracted files are written through temporary files.
/// </summary>
public sealed class ZipClass
{
    private static readonly byte[] EmptyMember =
    {
        0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0,
    };

    public List<string> files = new();
    public List<string> paths = new();

    /// <summary>The complete gzip member of the bytes (default level).</summary>
    public static byte[] Compress(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The platform writes nothing at all for empty input; a stored form still needs a whole member.
        if (bytes.Length == 0) return (byte[])EmptyMember.Clone();
        using var ms = new MemoryStream(bytes.Length / 2 + 64);
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(bytes);
        return ms.ToArray();
    }

    public static byte[] DeCompress(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return DeCompress(bytes, 0, bytes.Length);
    }

    /// <summary>
    /// The data of a gzip stream: every member, in order. A damaged or cut-off stream fails with an
    /// invalid-data error rather than giving part of the data.
    /// </summary>
    public static byte[] DeCompress(byte[] bytes, int offset, int count)
    {
        if (count < 18) throw new InvalidDataException("gzip data too short");
        // The last trailer holds the last member's CRC and size. The inflater checks each whole
        // member but ends a cut-off one silently; the last member's data, found by that size at
        // the end of the output, must match its CRC, or the stream was cut.
        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + count - 8));
        uint expected = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + count - 4));
        try
        {
            using var gz = new GZipStream(new MemoryStream(bytes, offset, count, writable: false), CompressionMode.Decompress);
            long cap = 64L * count + (1 << 20);
            byte[] result;
            if (expected <= cap && expected <= Array.MaxLength)
            {
                // One member, the usual case: read straight into an array of the right size.
                var first = new byte[expected];
                int got = ReadFull(gz, first);
                Span<byte> probe = stackalloc byte[1];
                int more = got == first.Length ? gz.Read(probe) : 0;
                if (more == 0)
                {
                    if (got != first.Length) throw new InvalidDataException("gzip data is cut off or damaged");
                    result = first;
                }
                else
                {
                    using var output = new MemoryStream(first.Length * 2 + 1);
                    output.Write(first);
                    output.Write(probe);
                    gz.CopyTo(output, 81920);
                    result = output.ToArray();
                }
            }
            else
            {
                using var output = new MemoryStream();
                gz.CopyTo(output, 81920);
                result = output.ToArray();
            }
            if (expected > result.Length || System.IO.Hashing.Crc32.HashToUInt32(result.AsSpan(result.Length - (int)expected)) != expectedCrc)
                throw new InvalidDataException("gzip data is cut off or damaged");
            return result;
        }
        catch (InvalidDataException e) when (e.Message != "gzip data is cut off or damaged")
        {
            // The inflater reports a bad member CRC as an unsupported method; say what it is.
            throw new InvalidDataException("gzip data is cut off or damaged", e);
        }
    }

    private static int ReadFull(Stream s, byte[] buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int r = s.Read(buffer, total, buffer.Length - total);
            if (r == 0) break;
            total += r;
        }
        return total;
    }

    /// <summary>Archives one file under its path text exactly as given.</summary>
    public void ZipFile(string source, string archive, int level, int blockSize)
    {
        if (!File.Exists(source))
            throw new FileNotFoundException("The specified file " + source + " could not be found. Zipping aborderd", source);
        if (blockSize < 1) throw new ArgumentOutOfRangeException(nameof(blockSize));
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        SafeFileWriter.Write(archive, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            var entry = zip.CreateEntry(source, ToLevel(level));
            using var es = entry.Open();
            var block = new byte[blockSize];
            int r;
            while ((r = input.Read(block, 0, block.Length)) > 0) es.Write(block, 0, r);
        });
    }

    /// <summary>Archives folder trees: each file under its path with the tree's mark removed, then its empty folders.</summary>
    public void ZipFileFromDirectory(List<ZipData> datas, string archive, int level)
    {
        SafeFileWriter.Write(archive, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            var compression = ToLevel(level);
            foreach (var data in datas)
            {
                foreach (var file in data.files)
                {
                    byte[] bytes = File.ReadAllBytes(file);
                    var entry = zip.CreateEntry(StripMark(file, data.pathMark), compression);
                    entry.LastWriteTime = DateTimeOffset.Now;
                    using var es = entry.Open();
                    es.Write(bytes);
                }
                files.Clear();
                foreach (var folder in data.paths)
                {
                    zip.CreateEntry(StripMark(folder, data.pathMark) + "/");
                }
            }
        });
        paths.Clear();
    }

    private static string StripMark(string path, string mark) =>
        mark.Length == 0 ? path : path.Replace(mark, string.Empty, StringComparison.Ordinal);

    /// <summary>Sub-folders first, then the folder's files into <see cref="files"/>; empty folders into <see cref="paths"/>.</summary>
    public void GetAllDirectories(string root)
    {
        var subs = Directory.GetDirectories(root);
        foreach (var sub in subs) GetAllDirectories(sub);
        var own = Directory.GetFiles(root);
        files.AddRange(own);
        if (own.Length == 0 && subs.Length == 0) paths.Add(root);
    }

    /// <summary>
    /// Extracts an archive into a folder and returns the full paths of the files written, or null
    /// (with a logged error) when the archive cannot be read or a file cannot be written. Entries
    /// that are rooted or climb out of the folder are skipped with a warning; folder entries are
    /// skipped; empty files are written.
    /// </summary>
    public List<string>? UnZip(string archive, string target)
    {
        var written = new List<string>();
        try
        {
            string sep = Path.DirectorySeparatorChar.ToString();
            if (!target.EndsWith(sep, StringComparison.Ordinal) && !target.EndsWith('/')) target += sep;
            string fullTarget = Path.GetFullPath(target);
            using var zip = System.IO.Compression.ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                if (target.Length > 0) Directory.CreateDirectory(target);
                string name = entry.FullName.Replace('\\', '/');
                if (name.Length == 0 || name.EndsWith('/')) continue;
                if (!IsSafeEntryName(name))
                {
                    LogFacade.LogWarnning("zip entry skipped, it would land outside the folder: " + entry.FullName);
                    continue;
                }
                string output = Path.GetFullPath(Path.Combine(target, name.Replace('/', Path.DirectorySeparatorChar)));
                if (!output.StartsWith(fullTarget, StringComparison.Ordinal))
                {
                    LogFacade.LogWarnning("zip entry skipped, it would land outside the folder: " + entry.FullName);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(output)!);
                using (var es = entry.Open())
                {
                    SafeFileWriter.Write(output, dst => es.CopyTo(dst, 2048));
                }
                written.Add(output);
            }
            return written;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogFacade.LogError("unzip of " + archive + " failed after " + written.Count + " files: " + e.Message);
            return null;
        }
    }

    internal static bool IsSafeEntryName(string name)
    {
        if (name.StartsWith('/') || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':')) return false;
        foreach (var part in name.Split('/'))
        {
            if (part == "..") return false;
        }
        return true;
    }

    private static CompressionLevel ToLevel(int level) => level switch
    {
        <= 0 => CompressionLevel.NoCompression,
        <= 3 => CompressionLevel.Fastest,
        >= 9 => CompressionLevel.SmallestSize,
        _ => CompressionLevel.Optimal,
    };
}

using System.Buffers.Binary;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoBundle;

/// <summary>
/// Writes a pack file: header, enciphered bodies, then the index of enciphered names.
/// The file is written beside its final path and moved into place by <see cref="Close"/>, so a pack
/// that was already there stays whole until the new one is complete.
/// </summary>
public sealed class PackFileWriter : IDisposable
{
    private FileStream? stream;
    private readonly string finalPath;
    private readonly string tempPath;

    private PackFileWriter(string path)
    {
        finalPath = path;
        tempPath = path + ".tmp";
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(tempPath)) File.Delete(tempPath);
        stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
    }

    public static PackFileWriter Create(string path) => new(path);

    public long Position => Stream.Position;
    public long Length => Stream.Length;

    private FileStream Stream => stream ?? throw new ObjectDisposedException(nameof(PackFileWriter));

    /// <summary>Packs the listed files below root; a missing file is skipped.</summary>
    public void Pack(string root, IReadOnlyList<string> files)
    {
        root = root.Replace('\\', '/');
        WriteHeader(new PackFileHeader(0, 0));
        var entries = new List<PackFileEntry>(files.Count);
        foreach (string file in files)
        {
            string path = file.Replace('\\', '/');
            byte[]? bytes = ReadStored(path);
            if (bytes == null) continue;
            var entry = new PackFileEntry
            {
                Path = KoFSFileCode.EncrypStr(RelativeName(root, path)),
                Offset = Position,
                Length = bytes.Length,
            };
            Write(bytes);
            entries.Add(entry);
        }
        long indexOffset = Position;
        WriteIndex(entries);
        WriteHeader(new PackFileHeader(Length, indexOffset));
        Stream.Seek(0, SeekOrigin.End);
    }

    /// <summary>The name a file is packed under: below root, "/" separators, lower-case, no leading "/".</summary>
    public static string RelativeName(string root, string path)
    {
        root = root.Replace('\\', '/');
        path = path.Replace('\\', '/');
        if (root.Length > 0 && path.StartsWith(root, StringComparison.Ordinal)) path = path[root.Length..];
        path = path.ToLowerInvariant();
        return path.StartsWith('/') ? path[1..] : path;
    }

    public void WriteHeader(PackFileHeader header)
    {
        Span<byte> head = stackalloc byte[PackFileHeader.Size];
        BinaryPrimitives.WriteInt64LittleEndian(head, header.TotalLength);
        BinaryPrimitives.WriteInt64LittleEndian(head[8..], header.IndexOffset);
        Stream.Seek(0, SeekOrigin.Begin);
        Stream.Write(head);
    }

    public void WriteIndex(IReadOnlyList<PackFileEntry> entries)
    {
        var index = new ByteArray();
        index.WriteInt(entries.Count);
        foreach (var e in entries)
        {
            index.WriteUTF(e.Path);
            index.WriteLong(e.Offset);
            index.WriteLong(e.Length);
        }
        Stream.Write(index.AsSpan());
    }

    /// <summary>The stored form of a file, or null when it does not exist.</summary>
    public byte[]? ReadStored(string path)
    {
        if (!File.Exists(path)) return null;
        return KoFSFileCode.Encrypto(File.ReadAllBytes(path));
    }

    public void Write(byte[] bytes) => Stream.Write(bytes, 0, bytes.Length);

    /// <summary>Flushes, closes and moves the finished pack over the old one.</summary>
    public void Close()
    {
        if (stream == null) return;
        stream.Flush(true);
        stream.Dispose();
        stream = null;
        try
        {
            File.Move(tempPath, finalPath, true);
        }
        catch (IOException e)
        {
            LogFacade.LogError("pack file " + finalPath + " could not be put in place: " + e.Message);
            throw;
        }
    }

    /// <summary>Abandons an unfinished pack: the temporary file is removed, the old pack is kept.</summary>
    public void Dispose()
    {
        if (stream == null) return;
        stream.Dispose();
        stream = null;
        try { File.Delete(tempPath); } catch (IOException) { }
    }
}

using System.Buffers.Binary;
using System.Text;
using KoCommon.Log;
using KoCommon.Utils;
using Microsoft.Win32.SafeHandles;

namespace KoBundle;

/// <summary>
/// Answers lookups of files in an open pack by relative name (any letter case). Bodies are read with
/// positional reads, so lookups from several threads do not disturb each other.
/// </summary>
public class PackFileReader
{
    private FileStream? stream;
    private string name;

    public PackFileHeader Header { get; private set; } = new(0, 0);
    public Dictionary<string, PackFileEntry> Index { get; } = new(StringComparer.Ordinal);

    public PackFileReader(FileStream stream)
    {
        this.stream = stream;
        name = stream.Name;
    }

    /// <summary>Reads the header and, when it is sound, the index. False for no pack or a bad index.</summary>
    public virtual bool Open()
    {
        if (!ReadHeader())
        {
            LogFacade.LogError("pack file " + name + " is no pack: its header does not give its length");
            return false;
        }
        try
        {
            ReadIndex();
            return true;
        }
        catch (InvalidDataException e)
        {
            LogFacade.LogError("pack file " + name + " has a bad index: " + e.Message);
            Index.Clear();
            return false;
        }
    }

    public virtual bool Contains(string fileName) => Index.ContainsKey(fileName.ToLowerInvariant());

    /// <summary>The deciphered body, or null when the name is not packed or its body is damaged.</summary>
    public virtual byte[]? ReadBytes(string fileName)
    {
        if (!Index.TryGetValue(fileName.ToLowerInvariant(), out var entry)) return null;
        return ReadEntry(entry, true);
    }

    /// <summary>The body of an entry; a damaged body is logged with its name and reads as missing.</summary>
    public virtual byte[]? ReadEntry(PackFileEntry entry, bool decipher)
    {
        try
        {
            return ReadAt(entry.Offset, entry.Length, decipher);
        }
        catch (Exception e)
        {
            // A damaged body must never reach the caller as an exception: it reads as missing.
            LogFacade.LogError("pack file " + name + ": body of " + entry.Path + " is damaged: " + e.Message);
            return null;
        }
    }

    public virtual void ReadIndex()
    {
        long length = Stream.Length;
        if (Header.IndexOffset < PackFileHeader.Size || Header.IndexOffset > length - 4)
            throw new InvalidDataException("index offset " + Header.IndexOffset + " outside the file");
        byte[] raw = ReadAt(Header.IndexOffset, length - Header.IndexOffset, false) ?? [];
        var buffer = new ByteArray(raw);
        int count = buffer.ReadInt();
        // Every row takes at least 20 bytes, which bounds a believable count.
        if (count < 0 || (long)count * 20 > raw.Length - 4)
            throw new InvalidDataException("entry count " + count + " does not fit the index");
        for (int i = 0; i < count; i++)
        {
            if (buffer.BytesAvailable < 4) throw new InvalidDataException("index cut at entry " + i);
            int pathLen = BinaryPrimitives.ReadInt32LittleEndian(raw.AsSpan(buffer.Position));
            if (pathLen < 0 || pathLen > buffer.BytesAvailable - 4 - 16)
                throw new InvalidDataException("index cut at entry " + i);
            string path = KoFSFileCode.DecrypStr(buffer.ReadUTFString());
            var entry = new PackFileEntry { Path = path, Offset = buffer.ReadLong(), Length = buffer.ReadLong() };
            if (entry.Offset < PackFileHeader.Size || entry.Length < 0 || entry.Offset > Header.IndexOffset - entry.Length)
                throw new InvalidDataException("body of " + path + " lies outside the file");
            Index.TryAdd(path, entry);
        }
        LogFacade.Log("_InitFileInfos=" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The text of an entry's deciphered body; "" when it has none.</summary>
    protected virtual string EntryText(PackFileEntry entry)
    {
        byte[]? body = ReadEntry(entry, true);
        return body == null || body.Length == 0 ? string.Empty : Encoding.UTF8.GetString(body);
    }

    public virtual byte[]? ReadAt(long offset, long length, bool decipher)
    {
        if (length < 0 || length > int.MaxValue || offset < 0 || offset > Stream.Length - length)
            throw new InvalidDataException("range " + offset + "+" + length + " outside the file");
        var bytes = new byte[length];
        SafeFileHandle handle = Stream.SafeFileHandle;
        int done = 0;
        while (done < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(done), offset + done);
            if (n <= 0) throw new InvalidDataException("file ends inside a body");
            done += n;
        }
        return decipher ? KoFSFileCode.Decrypto(bytes) : bytes;
    }

    public virtual string ReadText(string fileName)
    {
        if (!Index.TryGetValue(fileName.ToLowerInvariant(), out var entry)) return string.Empty;
        return EntryText(entry);
    }

    public virtual void Close()
    {
        stream?.Dispose();
        stream = null;
    }

    public virtual bool ReadHeader()
    {
        Span<byte> head = stackalloc byte[PackFileHeader.Size];
        long length = Stream.Length;
        if (length < 8 || RandomAccess.Read(Stream.SafeFileHandle, head[..8], 0) != 8) return false;
        long total = BinaryPrimitives.ReadInt64LittleEndian(head);
        if (total != length || length < PackFileHeader.Size) return false;
        if (RandomAccess.Read(Stream.SafeFileHandle, head[8..], 8) != 8) return false;
        Header = new PackFileHeader(total, BinaryPrimitives.ReadInt64LittleEndian(head[8..]));
        return true;
    }

    private FileStream Stream => stream ?? throw new ObjectDisposedException(nameof(PackFileReader));
}

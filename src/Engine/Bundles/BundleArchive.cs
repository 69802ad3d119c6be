using System.Buffers.Binary;
using System.Text;

namespace KoEngine;

/// <summary>
/// The plain layout of a bundle file (before the file cipher): "KOAB", int32 version, the bundle's
/// name (int32 UTF-8 length and bytes), int32 count, then per asset an int32 UTF-8 name length and name, one kind byte, an int32 data length and the data.
/// All integers little-endian. The first asset is the bundle's main asset.
/// </summary>
public static class BundleArchive
{
    public const int Version = 1;
    private static ReadOnlySpan<byte> Magic => "KOAB"u8;

    /// <summary>Largest name accepted when reading; longer names mean a damaged file.</summary>
    private const int MaxNameBytes = 4096;

    public static byte[] Write(string bundleName, IReadOnlyList<BundleArchiveEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var ms = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        ms.Write(Magic);
        WriteInt(ms, word, Version);
        byte[] bundle = Encoding.UTF8.GetBytes(bundleName ?? string.Empty);
        WriteInt(ms, word, bundle.Length);
        ms.Write(bundle);
        WriteInt(ms, word, entries.Count);
        foreach (var e in entries)
        {
            byte[] name = Encoding.UTF8.GetBytes(e.Name ?? string.Empty);
            WriteInt(ms, word, name.Length);
            ms.Write(name);
            ms.WriteByte((byte)e.Kind);
            byte[] data = e.Data ?? [];
            WriteInt(ms, word, data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    /// <summary>Reads the assets of a plain bundle; false with a reason for anything that is not a whole bundle.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out string bundleName, out List<BundleArchiveEntry> entries, out string error)
    {
        entries = new List<BundleArchiveEntry>();
        error = string.Empty;
        bundleName = string.Empty;
        if (bytes.Length < 16 || !bytes[..4].SequenceEqual(Magic))
        {
            error = "not a bundle (bad magic)";
            return false;
        }
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (version != Version)
        {
            error = "unsupported bundle version " + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return false;
        }
        int pos = 8;
        if (!TryReadInt(bytes, ref pos, out int bundleLen) || bundleLen < 0 || bundleLen > MaxNameBytes || bytes.Length - pos < bundleLen + 4)
        {
            error = "cut or damaged header";
            return false;
        }
        bundleName = Encoding.UTF8.GetString(bytes.Slice(pos, bundleLen));
        pos += bundleLen;
        TryReadInt(bytes, ref pos, out int count);
        if (count < 0 || count > bytes.Length)
        {
            error = "bad asset count";
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!TryReadInt(bytes, ref pos, out int nameLen) || nameLen < 0 || nameLen > MaxNameBytes || bytes.Length - pos < nameLen + 1)
            {
                error = "cut or damaged at asset " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return false;
            }
            string name = Encoding.UTF8.GetString(bytes.Slice(pos, nameLen));
            pos += nameLen;
            byte kind = bytes[pos++];
            if (!Enum.IsDefined(typeof(BundleAssetKind), kind))
            {
                error = "unknown asset kind " + kind.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + name;
                return false;
            }
            if (!TryReadInt(bytes, ref pos, out int dataLen) || dataLen < 0 || bytes.Length - pos < dataLen)
            {
                error = "cut or damaged in asset " + name;
                return false;
            }
            entries.Add(new BundleArchiveEntry(name, (BundleAssetKind)kind, bytes.Slice(pos, dataLen).ToArray()));
            pos += dataLen;
        }
        if (pos != bytes.Length)
        {
            error = "trailing bytes after the last asset";
            return false;
        }
        return true;
    }

    private static bool TryReadInt(ReadOnlySpan<byte> bytes, ref int pos, out int value)
    {
        value = 0;
        if (bytes.Length - pos < 4) return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(bytes[pos..]);
        pos += 4;
        return true;
    }

    private static void WriteInt(Stream s, Span<byte> word, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(word, value);
        s.Write(word);
    }
}

using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KoCommon.Utils;

/// <summary>
/// XXTEA (corrected block TEA) over little-endian 32-bit words, with a trailing length word on the
/// plain side and a key zero-padded to 128 bits.
/// </summary>
public static class XxteaCipher
{
    private const uint Delta = 0x9E3779B9;

    public static byte[] Encrypt(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        int n = (data.Length + 3) / 4 + 1;
        var result = new byte[4 * n];
        data.CopyTo(result, 0);
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4 * (n - 1)), data.Length);
        EncryptInPlace(result, key);
        return result;
    }

    public static byte[] Decrypt(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return data;
        int n = (data.Length + 3) / 4;
        var work = new byte[4 * n];
        data.CopyTo(work, 0);
        int length = DecryptInPlace(work, key);
        return length == work.Length ? work : work.AsSpan(0, length).ToArray();
    }

    /// <summary>Enciphers a whole number of words in place.</summary>
    internal static void EncryptInPlace(byte[] words, byte[] key)
    {
        Span<uint> k = stackalloc uint[4];
        KeyWords(key, k);
        WithWords(words, k, static (v, kk) => EncryptWords(v, kk));
    }

    /// <summary>Deciphers a whole number of words in place and returns the plain byte count from the length word.</summary>
    internal static int DecryptInPlace(byte[] words, byte[] key)
    {
        Span<uint> k = stackalloc uint[4];
        KeyWords(key, k);
        WithWords(words, k, static (v, kk) => DecryptWords(v, kk));
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(words.AsSpan(words.Length - 4));
        if (length > (uint)words.Length)
            throw new InvalidDataException($"deciphered length {length} exceeds the {words.Length} bytes available");
        return (int)length;
    }

    private delegate void WordOp(Span<uint> v, ReadOnlySpan<uint> k);

    private static void WithWords(byte[] bytes, ReadOnlySpan<uint> k, WordOp op)
    {
        var v = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        if (!BitConverter.IsLittleEndian) ReverseEach(v);
        op(v, k);
        if (!BitConverter.IsLittleEndian) ReverseEach(v);
    }

    private static void ReverseEach(Span<uint> v)
    {
        for (int i = 0; i < v.Length; i++) v[i] = BinaryPrimitives.ReverseEndianness(v[i]);
    }

    private static void KeyWords(byte[] key, Span<uint> k)
    {
        ArgumentNullException.ThrowIfNull(key);
        k.Clear();
        Span<byte> padded = stackalloc byte[16];
        padded.Clear();
        key.AsSpan(0, Math.Min(16, key.Length)).CopyTo(padded);
        for (int i = 0; i < 4; i++) k[i] = BinaryPrimitives.ReadUInt32LittleEndian(padded[(4 * i)..]);
    }

    // The block loops run over refs without bounds checks: deciphering a large body is a serial
    // chain of word updates and these checks were a large share of it.
    public static void EncryptWords(Span<uint> v, ReadOnlySpan<uint> k)
    {
        int n = v.Length;
        if (n < 2) return;
        if (k.Length < 4) throw new ArgumentException("the key needs four words", nameof(k));
        ref uint r = ref MemoryMarshal.GetReference(v);
        ref uint kr = ref MemoryMarshal.GetReference(k);
        uint z = Unsafe.Add(ref r, n - 1), y, sum = 0;
        int q = 6 + 52 / n;
        while (q-- > 0)
        {
            sum += Delta;
            uint e = (sum >> 2) & 3;
            int p;
            for (p = 0; p < n - 1; p++)
            {
                y = Unsafe.Add(ref r, p + 1);
                ref uint cell = ref Unsafe.Add(ref r, p);
                z = cell += (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (Unsafe.Add(ref kr, (p & 3) ^ (int)e) ^ z));
            }
            y = r;
            ref uint last = ref Unsafe.Add(ref r, n - 1);
            z = last += (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (Unsafe.Add(ref kr, (p & 3) ^ (int)e) ^ z));
        }
    }

    public static void DecryptWords(Span<uint> v, ReadOnlySpan<uint> k)
    {
        int n = v.Length;
        if (n < 2) return;
        if (k.Length < 4) throw new ArgumentException("the key needs four words", nameof(k));
        ref uint r = ref MemoryMarshal.GetReference(v);
        ref uint kr = ref MemoryMarshal.GetReference(k);
        uint z, y = r;
        int q = 6 + 52 / n;
        uint sum = unchecked((uint)q * Delta);
        while (sum != 0)
        {
            uint e = (sum >> 2) & 3;
            int p;
            for (p = n - 1; p > 0; p--)
            {
                z = Unsafe.Add(ref r, p - 1);
                ref uint cell = ref Unsafe.Add(ref r, p);
                y = cell -= (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (Unsafe.Add(ref kr, (p & 3) ^ (int)e) ^ z));
            }
            z = Unsafe.Add(ref r, n - 1);
            y = r -= (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (Unsafe.Add(ref kr, (p & 3) ^ (int)e) ^ z));
            sum -= Delta;
        }
    }

    /// <summary>Array forms of the block operations, enciphering or deciphering the words in place.</summary>
    public static uint[] EncryptWords(uint[] v, uint[] k)
    {
        EncryptWords(v.AsSpan(), PadKey(k));
        return v;
    }

    public static uint[] DecryptWords(uint[] v, uint[] k)
    {
        DecryptWords(v.AsSpan(), PadKey(k));
        return v;
    }

    private static uint[] PadKey(uint[] k)
    {
        if (k.Length >= 4) return k;
        var padded = new uint[4];
        k.CopyTo(padded, 0);
        return padded;
    }
}

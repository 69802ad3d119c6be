using System.Text;

namespace KoEngine;

/// <summary>A built-in text or binary resource.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    /// <summary>UTF-8 text of the bytes, without a byte-order mark.</summary>
    public string Text => _text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}

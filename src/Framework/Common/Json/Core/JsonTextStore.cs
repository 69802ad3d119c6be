using System.Globalization;
using System.Numerics;
using System.Text;

namespace KoCommon.Json.Core;

/// <summary>
/// What the reader found in one text, as a flat list of entries in document order: one per value and
/// one per member name, each pointing at its characters in the text. Holds no object references
/// (cheap for the garbage collector whatever the document's size); nodes, texts and numbers are made
/// from it when a node's children are first looked at, once per node.
/// </summary>
internal sealed class JsonTextStore
{
    public const int KindObject = 1, KindArray = 2, KindString = 3, KindNumber = 4, KindTrue = 5, KindFalse = 6,
        KindWord = 7, KindName = 8;

    private const int KindMask = 0xF;
    private const int EscapeFlag = 0x10;
    private const int CountShift = 5;
    private const int MaxShortText = 24;
    private const int MaxSharedTexts = 1 << 16;

    /// <summary>Start and end of the characters (strings and names: between the quotes), the index after
    /// the entry's subtree, and kind, escape flag and child count packed together.</summary>
    public struct Entry
    {
        public int Start;
        public int End;
        public int Next;
        public int Info;
    }

    private static readonly object[] SmallInts = MakeSmallInts();

    // Entries live in chunks of a fixed size, so a big document never copies what it already read
    // and allocates about what it needs; the first chunk starts small and grows for small texts.
    private const int ChunkShift = 12;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    private readonly string _text;
    private Entry[][] _chunks;
    private int _chunkCount;
    private int _count;
    private HashSet<string>? _shortTexts;
    private HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _shortLookup;
    private StringBuilder? _sb;

    public JsonTextStore(string text)
    {
        _text = text;
        // Typical documents hold about one entry per six characters.
        int first = (int)Math.Min(ChunkSize, BitOperations.RoundUpToPowerOf2((uint)(text.Length / 6 + 8)));
        _chunks = new Entry[Math.Max(4, text.Length / 6 / ChunkSize + 1)][];
        _chunks[0] = new Entry[first];
        _chunkCount = 1;
    }

    private ref Entry At(int entry) => ref _chunks[entry >> ChunkShift][entry & ChunkMask];

    public int Kind(int entry) => At(entry).Info & KindMask;

    public int ChildCount(int entry) => At(entry).Info >>> CountShift;

    public int Next(int entry) => At(entry).Next;

    // ---- writing (the reader) ----

    /// <summary>Adds an entry and returns its index; containers are finished with <see cref="Close"/>.</summary>
    public int Add(int kind, int start, int end, bool escapes = false)
    {
        int chunk = _count >> ChunkShift;
        if (chunk == _chunkCount) AddChunk();
        else if ((_count & ChunkMask) == _chunks[chunk].Length) Array.Resize(ref _chunks[chunk], _chunks[chunk].Length * 2);
        ref var e = ref _chunks[chunk][_count & ChunkMask];
        e.Start = start;
        e.End = end;
        e.Next = _count + 1;
        e.Info = kind | (escapes ? EscapeFlag : 0);
        return _count++;
    }

    private void AddChunk()
    {
        if (_chunkCount == _chunks.Length) Array.Resize(ref _chunks, _chunks.Length * 2);
        _chunks[_chunkCount++] = new Entry[ChunkSize];
    }

    public void Close(int container, int children)
    {
        ref var e = ref At(container);
        e.Next = _count;
        e.Info = (e.Info & (KindMask | EscapeFlag)) | (children << CountShift);
    }

    // ---- reading (node realisation) ----

    /// <summary>The text of a string or name entry, escapes decoded; short texts are shared.</summary>
    public string Text(int entry)
    {
        ref readonly var e = ref At(entry);
        if ((e.Info & EscapeFlag) == 0) return Cut(e.Start, e.End - e.Start);
        return Decode(e.Start, e.End);
    }

    /// <summary>The scalar of a number entry: a double when its word has a dot, else an int64; 0 when it does not parse.</summary>
    public object Number(int entry)
    {
        ref readonly var e = ref At(entry);
        var word = _text.AsSpan(e.Start, e.End - e.Start);
        if (word.Contains('.'))
        {
            return double.TryParse(word, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double d)
                ? d : 0d;
        }
        if (!long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) l = 0;
        return (ulong)(l + 128) < (ulong)SmallInts.Length ? SmallInts[l + 128] : l;
    }

    /// <summary>Decodes the raw characters the reader checked: every \u escape there has four hex digits.</summary>
    private string Decode(int start, int end)
    {
        string s = _text;
        var sb = _sb ??= new StringBuilder();
        sb.Clear();
        int pos = start;
        while (pos < end)
        {
            char c = s[pos++];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (pos >= end) break;
            char e = s[pos++];
            switch (e)
            {
                case '"':
                case '\\':
                case '/': sb.Append(e); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)ushort.Parse(s.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    pos += 4;
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// A piece of the text as a string. Short texts (member names above all) repeat throughout a
    /// document, so one string is kept per distinct short text instead of a copy per occurrence.
    /// </summary>
    private string Cut(int start, int length)
    {
        if (length == 0) return string.Empty;
        if (length > MaxShortText) return _text.Substring(start, length);
        var set = _shortTexts;
        if (set == null)
        {
            set = _shortTexts = new HashSet<string>(StringComparer.Ordinal);
            _shortLookup = set.GetAlternateLookup<ReadOnlySpan<char>>();
        }
        var span = _text.AsSpan(start, length);
        if (_shortLookup.TryGetValue(span, out var known)) return known;
        string made = span.ToString();
        if (set.Count < MaxSharedTexts) set.Add(made);
        return made;
    }

    private static object[] MakeSmallInts()
    {
        var a = new object[1152];
        for (int i = 0; i < a.Length; i++) a[i] = (long)(i - 128);
        return a;
    }
}

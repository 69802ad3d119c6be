using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace KoCommon.Json.Core;

/// <summary>
/// Lenient JSON reader: commas are optional, unknown words read as the text "null", and anything
/// after the root value is ignored. Two kinds of failure give no tree: a read error (empty text, end
/// of text straight after a token inside a container, a bad \u escape, nesting too deep) and a
/// rejected structure (a bad word or the end of text inside a container, a missing colon).
/// </summary>
internal sealed class JsonParserCore<TNode> where TNode : JsonNodeBase<TNode>, IJsonFlavor<TNode>, new()
{
    /// <summary>Deepest nesting of objects and arrays the reader accepts.</summary>
    public const int MaxDepth = 512;

    private const string WORD_BREAK = "{}[],:\"";
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;
    private static readonly object[] SmallInts = MakeSmallInts();

    private enum Token
    {
        NONE = 0,
        CURLY_OPEN = 1,
        CURLY_CLOSE = 2,
        SQUARED_OPEN = 3,
        SQUARED_CLOSE = 4,
        COLON = 5,
        COMMA = 6,
        STRING = 7,
        NUMBER = 8,
        TRUE = 9,
        FALSE = 10,
        NULL = 11,
    }

    /// <summary>Raised inside the reader for the failures that count as read errors.</summary>
    internal sealed class ReadException(string message, bool tooDeep = false) : Exception(message)
    {
        public bool TooDeep { get; } = tooDeep;
    }

    private static readonly bool[] AsciiBreaks = MakeBreaks();

    // Held per reader: a call through the generic static factory costs a runtime lookup in shared
    // generic code, once per node.
    private static readonly Func<TNode> Factory = static () => TNode.NewNode();
    private readonly Func<TNode> _newNode = Factory;

    private readonly string _json;
    private readonly List<TNode?> _values = new();
    private readonly List<string> _names = new();
    private HashSet<string>? _shortStrings;
    private HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _shortLookup;
    private int _pos;
    private int _depth;
    private StringBuilder? _sb;

    private JsonParserCore(string json) => _json = json;

    /// <summary>The root node, or null; <paramref name="error"/> is set for a read error.</summary>
    public static TNode? Parse(string? text, out ReadException? error)
    {
        error = null;
        var parser = new JsonParserCore<TNode>(text ?? string.Empty);
        try
        {
            return parser.ParseJdByToken(parser.NextToken());
        }
        catch (ReadException e)
        {
            error = e;
            return null;
        }
    }

    private bool AtEnd => _pos >= _json.Length;

    private void EatWhitespace()
    {
        if (AtEnd) throw new ReadException($"unexpected end of JSON text at {_pos}");
        while (char.IsWhiteSpace(_json[_pos]))
        {
            _pos++;
            if (AtEnd) break;
        }
    }

    private Token NextToken()
    {
        EatWhitespace();
        if (AtEnd) return Token.NONE;
        switch (_json[_pos])
        {
            case '"': return Token.STRING;
            case ',': _pos++; return Token.COMMA;
            case ':': return Token.COLON;
            case '[': return Token.SQUARED_OPEN;
            case ']': _pos++; return Token.SQUARED_CLOSE;
            case '{': return Token.CURLY_OPEN;
            case '}': _pos++; return Token.CURLY_CLOSE;
            case '-':
            case >= '0' and <= '9':
                return Token.NUMBER;
        }
        var word = NextWord();
        if (word.SequenceEqual("false")) return Token.FALSE;
        if (word.SequenceEqual("true")) return Token.TRUE;
        if (word.SequenceEqual("null")) return Token.NULL;
        return Token.NONE;
    }

    private ReadOnlySpan<char> NextWord()
    {
        int start = _pos;
        while (!AtEnd)
        {
            char c = _json[_pos];
            if (c < 128 ? AsciiBreaks[c] : char.IsWhiteSpace(c)) break;
            _pos++;
        }
        return _json.AsSpan(start, _pos - start);
    }

    private TNode? ParseJdByToken(Token token)
    {
        if (token == Token.CURLY_OPEN) return ParseJdObject();
        if (token == Token.SQUARED_OPEN) return ParseJdArray();
        var node = _newNode();
        switch (token)
        {
            case Token.STRING: node.SetLeaf(JsonKindNames.STRING, ParseString()); break;
            case Token.NUMBER: node.SetLeaf(JsonKindNames.NUMBER, ParseNumber()); break;
            case Token.TRUE: node.SetLeaf(JsonKindNames.BOOL, BoxedTrue); break;
            case Token.FALSE: node.SetLeaf(JsonKindNames.BOOL, BoxedFalse); break;
            default: node.SetLeaf(JsonKindNames.STRING, "null"); break;
        }
        return node;
    }

    private void Enter()
    {
        if (++_depth > MaxDepth) throw new ReadException($"JSON nesting deeper than {MaxDepth} levels at {_pos}", tooDeep: true);
    }

    private TNode? ParseJdObject()
    {
        Enter();
        _pos++;
        int start = _values.Count;
        int nameStart = _names.Count;
        while (true)
        {
            var token = NextToken();
            if (token == Token.COMMA) continue;
            if (token == Token.NONE) return null;
            if (token == Token.CURLY_CLOSE) break;
            string name = ParseString();
            if (NextToken() != Token.COLON) return null;
            _pos++;
            var value = ParseJdByToken(NextToken());
            if (value == null) return null;
            _names.Add(name);
            _values.Add(value);
        }
        _depth--;
        var node = _newNode();
        int n = _values.Count - start;
        if (n == 0) return node;
        var names = CollectionsMarshal.AsSpan(_names).Slice(nameStart, n);
        var values = CollectionsMarshal.AsSpan(_values).Slice(start, n);
        if (HasDuplicate(names))
        {
            // A repeated name keeps its first position and the last value.
            for (int i = 0; i < n; i++) node.SetValue(names[i], values[i]);
        }
        else
        {
            var keyList = new List<string>(n);
            keyList.AddRange(names);
            node.AdoptMembers(keyList, values.ToArray());
        }
        _names.RemoveRange(nameStart, n);
        _values.RemoveRange(start, n);
        return node;
    }

    private TNode? ParseJdArray()
    {
        Enter();
        _pos++;
        int start = _values.Count;
        while (true)
        {
            var token = NextToken();
            if (token == Token.COMMA) continue;
            if (token is Token.NONE or Token.COLON) return null;
            if (token == Token.SQUARED_CLOSE) break;
            var value = ParseJdByToken(token);
            if (value == null) return null;
            _values.Add(value);
        }
        _depth--;
        int n = _values.Count - start;
        var elements = CollectionsMarshal.AsSpan(_values).Slice(start, n).ToArray();
        _values.RemoveRange(start, n);
        var node = _newNode();
        node.AdoptElements(elements);
        return node;
    }

    /// <summary>Drops the character in front (the opening quote) and reads up to the closing quote or the end.</summary>
    private string ParseString()
    {
        string s = _json;
        if (_pos >= s.Length) return string.Empty;
        _pos++;
        int start = _pos;
        // Plain strings without escapes are cut straight out of the text.
        int rel = s.AsSpan(start).IndexOfAny('"', '\\');
        int i = rel < 0 ? s.Length : start + rel;
        if (i < s.Length && s[i] == '"')
        {
            _pos = i + 1;
            return Cut(start, i - start);
        }
        if (i >= s.Length)
        {
            _pos = s.Length;
            return s.Substring(start);
        }
        var sb = _sb ??= new StringBuilder();
        sb.Clear();
        sb.Append(s, start, i - start);
        _pos = i;
        while (_pos < s.Length)
        {
            char c = s[_pos++];
            if (c == '"') break;
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (_pos >= s.Length) break;
            char e = s[_pos++];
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
                    if (_pos + 4 > s.Length
                        || !ushort.TryParse(s.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
                    {
                        throw new ReadException($"bad \\u escape at {_pos - 2}");
                    }
                    sb.Append((char)unit);
                    _pos += 4;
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
        if (length > 24) return _json.Substring(start, length);
        var set = _shortStrings;
        if (set == null)
        {
            set = _shortStrings = new HashSet<string>(StringComparer.Ordinal);
            _shortLookup = set.GetAlternateLookup<ReadOnlySpan<char>>();
        }
        var span = _json.AsSpan(start, length);
        if (_shortLookup.TryGetValue(span, out var known)) return known;
        string made = span.ToString();
        if (set.Count < 4096) set.Add(made);
        return made;
    }

    private object ParseNumber()
    {
        var word = NextWord();
        if (word.Contains('.'))
        {
            return double.TryParse(word, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double d)
                ? d : 0d;
        }
        if (!long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) l = 0;
        return (ulong)(l + 128) < (ulong)SmallInts.Length ? SmallInts[l + 128] : l;
    }

    private static bool HasDuplicate(ReadOnlySpan<string> names)
    {
        if (names.Length <= 16)
        {
            for (int i = 1; i < names.Length; i++)
            {
                for (int j = 0; j < i; j++)
                {
                    if (string.Equals(names[i], names[j], StringComparison.Ordinal)) return true;
                }
            }
            return false;
        }
        var seen = new HashSet<string>(names.Length, StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!seen.Add(name)) return true;
        }
        return false;
    }

    private static bool[] MakeBreaks()
    {
        var t = new bool[128];
        for (int c = 0; c < 128; c++) t[c] = char.IsWhiteSpace((char)c) || WORD_BREAK.Contains((char)c);
        return t;
    }

    private static object[] MakeSmallInts()
    {
        var a = new object[1152];
        for (int i = 0; i < a.Length; i++) a[i] = (long)(i - 128);
        return a;
    }
}

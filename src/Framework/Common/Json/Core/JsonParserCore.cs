using System.Globalization;
using System.Text;

namespace KoCommon.Json.Core;

/// <summary>
/// Lenient JSON reader: commas are optional, unknown words read as the text "null", and anything
/// after the root value is ignored. Two kinds of failure give no tree: a read error (empty text, end
/// of text straight after a token inside a container, a bad \u escape, nesting too deep) and a
/// rejected structure (a bad word or the end of text inside a container, a missing colon).
/// </summary>
internal sealed class JsonParserCore<TNode> where TNode : JsonNodeBase<TNode>, new()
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

    private readonly string _json;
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
            if (char.IsWhiteSpace(c) || WORD_BREAK.Contains(c)) break;
            _pos++;
        }
        return _json.AsSpan(start, _pos - start);
    }

    private TNode? ParseJdByToken(Token token)
    {
        if (token == Token.CURLY_OPEN) return ParseJdObject();
        if (token == Token.SQUARED_OPEN) return ParseJdArray();
        var node = new TNode();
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
        var node = new TNode();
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
            node.SetValue(name, value);
        }
        _depth--;
        return node;
    }

    private TNode? ParseJdArray()
    {
        Enter();
        _pos++;
        var list = new List<TNode?>();
        while (true)
        {
            var token = NextToken();
            if (token == Token.COMMA) continue;
            if (token is Token.NONE or Token.COLON) return null;
            if (token == Token.SQUARED_CLOSE) break;
            var value = ParseJdByToken(token);
            if (value == null) return null;
            list.Add(value);
        }
        _depth--;
        var node = new TNode();
        node.AdoptElements(list);
        return node;
    }

    /// <summary>Drops the character in front (the opening quote) and reads up to the closing quote or the end.</summary>
    private string ParseString()
    {
        _pos++;
        string s = _json;
        int start = _pos;
        // Plain strings without escapes are cut straight out of the text.
        int i = start;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                _pos = i + 1;
                return s.Substring(start, i - start);
            }
            if (c == '\\') break;
            i++;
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

    private static object[] MakeSmallInts()
    {
        var a = new object[1152];
        for (int i = 0; i < a.Length; i++) a[i] = (long)(i - 128);
        return a;
    }
}

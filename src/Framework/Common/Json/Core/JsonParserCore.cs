using System.Globalization;

namespace KoCommon.Json.Core;

/// <summary>
/// Lenient JSON reader: commas are optional, unknown words read as the text "null", and anything
/// after the root value is ignored. Two kinds of failure give no tree: a read error (empty text, end
/// of text straight after a token inside a container, a bad \u escape, nesting too deep) and a
/// rejected structure (a bad word or the end of text inside a container, a missing colon).
/// The reader checks the whole text but makes no nodes: it records where each value lies in a
/// <see cref="JsonTextStore"/>, and nodes are made from it as the tree is looked at.
/// </summary>
internal sealed class JsonParserCore<TNode> where TNode : JsonNodeBase<TNode>, IJsonFlavor<TNode>, new()
{
    /// <summary>Deepest nesting of objects and arrays the reader accepts.</summary>
    public const int MaxDepth = 512;

    private const string WORD_BREAK = "{}[],:\"";
    private const int Failed = -1;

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

    private readonly string _json;
    private readonly JsonTextStore _store;
    private int _pos;
    private int _depth;

    private JsonParserCore(string json)
    {
        _json = json;
        _store = new JsonTextStore(json);
    }

    /// <summary>The root node, or null; <paramref name="error"/> is set for a read error.</summary>
    public static TNode? Parse(string? text, out ReadException? error)
    {
        error = null;
        var parser = new JsonParserCore<TNode>(text ?? string.Empty);
        try
        {
            int root = parser.ParseJdByToken(parser.NextToken());
            return root == Failed ? null : JsonNodeBase<TNode>.FromStore(parser._store, root);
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

    /// <summary>A value's entry, or <see cref="Failed"/> when an object or array in it failed.</summary>
    private int ParseJdByToken(Token token)
    {
        switch (token)
        {
            case Token.CURLY_OPEN: return ParseJdObject();
            case Token.SQUARED_OPEN: return ParseJdArray();
            case Token.STRING: return ParseString(JsonTextStore.KindString);
            case Token.NUMBER:
                int start = _pos;
                NextWord();
                return _store.Add(JsonTextStore.KindNumber, start, _pos);
            case Token.TRUE: return _store.Add(JsonTextStore.KindTrue, 0, 0);
            case Token.FALSE: return _store.Add(JsonTextStore.KindFalse, 0, 0);
            default: return _store.Add(JsonTextStore.KindWord, 0, 0);
        }
    }

    private void Enter()
    {
        if (++_depth > MaxDepth) throw new ReadException($"JSON nesting deeper than {MaxDepth} levels at {_pos}", tooDeep: true);
    }

    private int ParseJdObject()
    {
        Enter();
        _pos++;
        int node = _store.Add(JsonTextStore.KindObject, 0, 0);
        int members = 0;
        while (true)
        {
            var token = NextToken();
            if (token == Token.COMMA) continue;
            if (token == Token.NONE) return Failed;
            if (token == Token.CURLY_CLOSE) break;
            ParseString(JsonTextStore.KindName);
            if (NextToken() != Token.COLON) return Failed;
            _pos++;
            if (ParseJdByToken(NextToken()) == Failed) return Failed;
            members++;
        }
        _depth--;
        _store.Close(node, members);
        return node;
    }

    private int ParseJdArray()
    {
        Enter();
        _pos++;
        int node = _store.Add(JsonTextStore.KindArray, 0, 0);
        int elements = 0;
        while (true)
        {
            var token = NextToken();
            if (token == Token.COMMA) continue;
            if (token is Token.NONE or Token.COLON) return Failed;
            if (token == Token.SQUARED_CLOSE) break;
            if (ParseJdByToken(token) == Failed) return Failed;
            elements++;
        }
        _depth--;
        _store.Close(node, elements);
        return node;
    }

    /// <summary>
    /// Drops the character in front (the opening quote) and finds the closing quote or the end, checking
    /// the escapes on the way; the text itself is decoded when the node is made.
    /// </summary>
    private int ParseString(int kind)
    {
        string s = _json;
        if (_pos >= s.Length) return _store.Add(kind, s.Length, s.Length);
        _pos++;
        int start = _pos;
        int rel = s.AsSpan(start).IndexOfAny('"', '\\');
        int i = rel < 0 ? s.Length : start + rel;
        if (i >= s.Length || s[i] == '"')
        {
            // No escapes: the text is cut straight out of the document.
            _pos = i < s.Length ? i + 1 : s.Length;
            return _store.Add(kind, start, i);
        }
        _pos = i;
        int end = s.Length;
        while (_pos < s.Length)
        {
            char c = s[_pos++];
            if (c == '"')
            {
                end = _pos - 1;
                break;
            }
            if (c != '\\') continue;
            if (_pos >= s.Length) break;
            if (s[_pos++] != 'u') continue;
            if (_pos + 4 > s.Length || !IsHex4(s.AsSpan(_pos, 4))) throw new ReadException($"bad \\u escape at {_pos - 2}");
            _pos += 4;
        }
        return _store.Add(kind, start, end, escapes: true);
    }

    private static bool IsHex4(ReadOnlySpan<char> digits) =>
        ushort.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    private static bool[] MakeBreaks()
    {
        var t = new bool[128];
        for (int c = 0; c < 128; c++) t[c] = char.IsWhiteSpace((char)c) || WORD_BREAK.Contains((char)c);
        return t;
    }
}

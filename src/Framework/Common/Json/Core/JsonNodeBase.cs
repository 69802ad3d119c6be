using System.Globalization;

namespace KoCommon.Json.Core;

/// <summary>
/// One node of the JSON value tree. Object members live under their names, array elements under
/// their int32 index; an int key and a string key never match. Only <c>SetValue(key, node)</c>
/// records a member name in the key list, so children stored with <c>Set</c> or the indexer can be
/// read but are neither listed nor written.
/// </summary>
public abstract class JsonNodeBase<TSelf> where TSelf : JsonNodeBase<TSelf>, new()
{
    private struct Named
    {
        public TSelf? Node;
        public bool Listed;
    }

    private string _type = string.Empty;
    private int _count;
    private object? content;
    private Dictionary<string, Named>? _named;
    private List<TSelf?>? _indexed;
    private Dictionary<int, TSelf?>? _sparse;
    private List<string>? keys;
    private bool _intKeysListed;

    /// <summary>The kind tag; "" for a fresh node.</summary>
    public string Type => _type;

    /// <summary>Element count of an array node built from nodes; 0 otherwise.</summary>
    public int Count => _count;

    /// <summary>The scalar of a leaf, or none.</summary>
    public object? Content => content;

    public void SetType(string type) => _type = type ?? string.Empty;

    /// <summary>Stores a native value; the tag follows its type.</summary>
    public void SetValue(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        content = value;
        _type = JsonTypeKinds.GetDataType(value.GetType());
    }

    /// <summary>Makes this an array node of the given elements.</summary>
    public void SetValue(TSelf?[]? array)
    {
        _type = JsonKindNames.ARRAY;
        _count = array?.Length ?? 0;
        for (int i = 0; i < _count; i++) SetIndexed(i, array![i]);
    }

    public void SetValue(List<TSelf>? list)
    {
        _type = JsonKindNames.ARRAY;
        _count = list?.Count ?? 0;
        for (int i = 0; i < _count; i++) SetIndexed(i, list![i]);
    }

    /// <summary>Adds or replaces a member and records its name (once).</summary>
    public void SetValue(string key, TSelf? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_type.Length == 0) _type = JsonKindNames.OBJECT;
        _named ??= new Dictionary<string, Named>(StringComparer.Ordinal);
        bool listed = _named.TryGetValue(key, out var old) && old.Listed;
        if (!listed)
        {
            keys ??= new List<string>();
            if (!_intKeysListed || !keys.Contains(key)) keys.Add(key);
        }
        _named[key] = new Named { Node = value, Listed = true };
    }

    public void SetValue(int key, TSelf? value)
    {
        if (_type.Length == 0) _type = JsonKindNames.OBJECT;
        SetIndexed(key, value);
        string text = key.ToString(CultureInfo.InvariantCulture);
        keys ??= new List<string>();
        if (!keys.Contains(text))
        {
            keys.Add(text);
            _intKeysListed = true;
        }
    }

    /// <summary>Stores a child without recording its name.</summary>
    public void Set(string key, TSelf? value)
    {
        if (_type.Length == 0) _type = JsonKindNames.OBJECT;
        SetNamed(key, value);
    }

    public void Set(int key, TSelf? value)
    {
        if (_type.Length == 0) _type = JsonKindNames.OBJECT;
        SetIndexed(key, value);
    }

    public TSelf? this[string key]
    {
        get => Get(key);
        set => SetNamed(key, value);
    }

    public TSelf? this[int key]
    {
        get => Get(key);
        set => SetIndexed(key, value);
    }

    public TSelf? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _named != null && _named.TryGetValue(key, out var e) ? e.Node : null;
    }

    public TSelf? Get(int key)
    {
        if (_indexed != null && (uint)key < (uint)_indexed.Count) return _indexed[key];
        return _sparse != null && _sparse.TryGetValue(key, out var n) ? n : null;
    }

    /// <summary>Lookup by a key of any kind: text, or a whole number (as scripts pass them).</summary>
    public TSelf? Get(object key) => key switch
    {
        null => throw new ArgumentNullException(nameof(key)),
        string s => Get(s),
        int i => Get(i),
        _ => Get(ToIntKey(key)),
    };

    /// <summary>The member names when this is an object node, otherwise none.</summary>
    public List<string>? GetKeys() => _type == JsonKindNames.OBJECT ? keys ??= new List<string>() : null;

    /// <summary>The element nodes when this is an array node, otherwise none.</summary>
    public List<TSelf>? GetList()
    {
        if (_type != JsonKindNames.ARRAY) return null;
        if (content is Array native)
        {
            var made = new List<TSelf>(native.Length);
            foreach (var item in native)
            {
                var leaf = new TSelf();
                if (item != null) leaf.SetValue(item);
                made.Add(leaf);
            }
            return made;
        }
        var list = new List<TSelf>(_count);
        for (int i = 0; i < _count; i++)
        {
            var child = Get(i);
            if (child != null) list.Add(child);
        }
        return list;
    }

    /// <summary>The content's own text: "" when empty, True/False for bools, invariant numbers.</summary>
    public override string ToString() => content switch
    {
        null => string.Empty,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => content.ToString() ?? string.Empty,
    };

    /// <summary>0 when empty; otherwise the text as an int32 (a format error when it is not one).</summary>
    public int ToInt() => content == null ? 0 : int.Parse(ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double ToFloat() => content == null ? 0 : ParseDouble(ToString());

    public bool ToBool() => content != null && string.Equals(ToString(), "true", StringComparison.OrdinalIgnoreCase);

    public object ToValue() => _type switch
    {
        JsonKindNames.ARRAY => GetList()!,
        JsonKindNames.BOOL => ToBool(),
        JsonKindNames.NUMBER => content == null ? 0d : ParseDouble(ToString()),
        _ => ToString(),
    };

    internal static double ParseDouble(string text) =>
        double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    /// <summary>Takes the reader's element list as this array's children, without a copy.</summary>
    internal void AdoptElements(List<TSelf?> elements)
    {
        _type = JsonKindNames.ARRAY;
        _count = elements.Count;
        _indexed = elements;
    }

    internal void SetLeaf(string type, object value)
    {
        _type = type;
        content = value;
    }

    private void SetNamed(string key, TSelf? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _named ??= new Dictionary<string, Named>(StringComparer.Ordinal);
        _named.TryGetValue(key, out var old);
        _named[key] = new Named { Node = value, Listed = old.Listed };
    }

    private void SetIndexed(int key, TSelf? value)
    {
        _indexed ??= new List<TSelf?>();
        if ((uint)key < (uint)_indexed.Count)
        {
            _indexed[key] = value;
        }
        else if (key == _indexed.Count && (_sparse == null || !_sparse.ContainsKey(key)))
        {
            _indexed.Add(value);
        }
        else
        {
            _sparse ??= new Dictionary<int, TSelf?>();
            _sparse[key] = value;
        }
    }

    private static int ToIntKey(object key)
    {
        try
        {
            double d = Convert.ToDouble(key, CultureInfo.InvariantCulture);
            if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
        }
        throw new ArgumentException("a JSON child key must be text or a whole number", nameof(key));
    }
}

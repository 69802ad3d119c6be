using System.Globalization;

namespace KoCommon.Json.Core;

/// <summary>
/// One node of the JSON value tree. Object members live under their names, array elements under
/// their int32 index; an int key and a string key never match. Only <c>SetValue(key, node)</c>
/// records a member name in the key list, so children stored with <c>Set</c> or the indexer can be
/// read but are neither listed nor written.
/// </summary>
public abstract class JsonNodeBase<TSelf> where TSelf : JsonNodeBase<TSelf>, IJsonFlavor<TSelf>, new()
{
    private const byte CustomTag = 255;
    private const int IndexFrom = 8;

    private static readonly string[] Tags =
    {
        string.Empty, JsonKindNames.NUMBER, JsonKindNames.STRING, JsonKindNames.BOOL,
        JsonKindNames.ARRAY, JsonKindNames.OBJECT, JsonKindNames.OTHER,
    };

    private const byte TagNone = 0, TagNumber = 1, TagString = 2, TagBool = 3, TagArray = 4, TagObject = 5;

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    /// <summary>Child storage, made only for nodes that have children, so leaves stay small.</summary>
    private sealed class Children
    {
        // Listed member names in first-stored order and their values (a null value when only an
        // int key put the name's text in the list).
        public List<string>? Keys;
        public TSelf?[]? Values;
        public TSelf?[]? Items;
        public int ItemCount;
        public Rare? More;

        public Rare Extra => More ??= new Rare();

        public int Find(string key)
        {
            var keys = Keys;
            if (keys == null) return -1;
            var index = More?.KeyIndex;
            if (index != null) return index.TryGetValue(key, out int i) ? i : -1;
            for (int i = 0; i < keys.Count; i++)
            {
                if (string.Equals(keys[i], key, StringComparison.Ordinal)) return i;
            }
            return -1;
        }

        public void Append(string key, TSelf? value)
        {
            var keys = Keys ??= new List<string>(4);
            int n = keys.Count;
            if (Values == null || Values.Length <= n) Array.Resize(ref Values, Math.Max(4, n * 2));
            keys.Add(key);
            Values[n] = value;
            if (More?.KeyIndex is { } index) index.TryAdd(key, n);
            else if (keys.Count > IndexFrom) BuildIndex();
        }

        public void BuildIndex()
        {
            var index = new Dictionary<string, int>(Keys!.Count * 2, StringComparer.Ordinal);
            for (int i = 0; i < Keys.Count; i++) index.TryAdd(Keys[i], i);
            Extra.KeyIndex = index;
        }

        public TSelf? TakeUnlisted(string key)
        {
            var unlisted = More?.Unlisted;
            return unlisted != null && unlisted.Remove(key, out var v) ? v : null;
        }
    }

    /// <summary>What few nodes need: content beside children, big-object index, unlisted and sparse children, odd tags.</summary>
    private sealed class Rare
    {
        public object? Content;
        public Dictionary<string, int>? KeyIndex;
        public Dictionary<string, TSelf?>? Unlisted;
        public Dictionary<int, TSelf?>? Sparse;
        public string? CustomType;
    }

    // Either the content of a leaf or, once the node has children, its Children (which then holds any
    // content); or, for an object or array read from text whose children were not looked at yet, the
    // reader's store, with _entry the node's place in it.
    private object? _slot;
    private int _count;
    private int _entry;
    private byte _tag;

    private Children Kids
    {
        get
        {
            object? slot = Slot;
            if (slot is Children c) return c;
            c = new Children();
            if (slot != null) c.Extra.Content = slot;
            _slot = c;
            return c;
        }
    }

    private Children? KidsOrNull => Slot as Children;

    /// <summary>The slot, with the children made first when they are still only in the reader's store.</summary>
    private object? Slot
    {
        get
        {
            object? slot = Volatile.Read(ref _slot);
            if (slot is JsonTextStore store) slot = Realize(store);
            return slot;
        }
    }

    /// <summary>The kind tag; "" for a fresh node.</summary>
    public string Type => _tag == CustomTag ? Kids.More!.CustomType! : Tags[_tag];

    /// <summary>Element count of an array node built from nodes; 0 otherwise.</summary>
    public int Count => _count;

    /// <summary>The scalar of a leaf, or none.</summary>
    public object? Content
    {
        get
        {
            object? slot = Slot;
            return slot is Children c ? c.More?.Content : slot;
        }
    }

    public void SetType(string type) => SetTag(type ?? string.Empty);

    private void SetTag(string type)
    {
        int i = Array.IndexOf(Tags, type);
        if (i >= 0)
        {
            _tag = (byte)i;
            return;
        }
        Kids.Extra.CustomType = type;
        _tag = CustomTag;
    }

    private void SetContent(object? value)
    {
        if (Slot is Children c) c.Extra.Content = value;
        else _slot = value;
    }

    /// <summary>Stores a native value; the tag follows its type.</summary>
    public void SetValue(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetContent(value);
        SetTag(JsonTypeKinds.GetDataType(value.GetType()));
    }

    /// <summary>Makes this an array node of the given elements.</summary>
    public void SetValue(TSelf?[]? array)
    {
        _tag = TagArray;
        _count = array?.Length ?? 0;
        for (int i = 0; i < _count; i++) SetIndexed(i, array![i]);
    }

    public void SetValue(List<TSelf>? list)
    {
        _tag = TagArray;
        _count = list?.Count ?? 0;
        for (int i = 0; i < _count; i++) SetIndexed(i, list![i]);
    }

    /// <summary>Adds or replaces a member and records its name (once).</summary>
    public void SetValue(string key, TSelf? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_tag == TagNone) _tag = TagObject;
        var kids = Kids;
        int i = kids.Find(key);
        if (i >= 0)
        {
            kids.Values![i] = value;
            return;
        }
        kids.TakeUnlisted(key);
        kids.Append(key, value);
    }

    public void SetValue(int key, TSelf? value)
    {
        if (_tag == TagNone) _tag = TagObject;
        SetIndexed(key, value);
        string text = key.ToString(CultureInfo.InvariantCulture);
        var kids = Kids;
        if (kids.Find(text) < 0) kids.Append(text, kids.TakeUnlisted(text));
    }

    /// <summary>Stores a child without recording its name.</summary>
    public void Set(string key, TSelf? value)
    {
        if (_tag == TagNone) _tag = TagObject;
        SetNamed(key, value);
    }

    public void Set(int key, TSelf? value)
    {
        if (_tag == TagNone) _tag = TagObject;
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
        var kids = KidsOrNull;
        if (kids == null) return null;
        int i = kids.Find(key);
        if (i >= 0) return kids.Values![i];
        var unlisted = kids.More?.Unlisted;
        return unlisted != null && unlisted.TryGetValue(key, out var n) ? n : null;
    }

    public TSelf? Get(int key)
    {
        var kids = KidsOrNull;
        if (kids == null) return null;
        if ((uint)key < (uint)kids.ItemCount) return kids.Items![key];
        var sparse = kids.More?.Sparse;
        return sparse != null && sparse.TryGetValue(key, out var n) ? n : null;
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
    public List<string>? GetKeys() => _tag == TagObject ? Kids.Keys ??= new List<string>() : null;

    /// <summary>The element nodes when this is an array node, otherwise none.</summary>
    public List<TSelf>? GetList()
    {
        if (_tag != TagArray) return null;
        if (Content is Array native)
        {
            var made = new List<TSelf>(native.Length);
            foreach (var item in native)
            {
                var leaf = TSelf.NewNode();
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
    public override string ToString()
    {
        object? content = Content;
        return content switch
        {
            null => string.Empty,
            string s => s,
            bool b => b ? "True" : "False",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => content.ToString() ?? string.Empty,
        };
    }

    /// <summary>0 when empty; otherwise the text as an int32 (a format error when it is not one).</summary>
    public int ToInt() => Content == null ? 0 : int.Parse(ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double ToFloat() => Content == null ? 0 : ParseDouble(ToString());

    public bool ToBool() => Content != null && string.Equals(ToString(), "true", StringComparison.OrdinalIgnoreCase);

    public object ToValue() => Type switch
    {
        JsonKindNames.ARRAY => GetList()!,
        JsonKindNames.BOOL => ToBool(),
        JsonKindNames.NUMBER => Content == null ? 0d : ParseDouble(ToString()),
        _ => ToString(),
    };

    internal static double ParseDouble(string text) =>
        double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    // ---- nodes made from the reader's store ----

    /// <summary>The node of one entry of the store: a leaf gets its content now; a non-empty object or
    /// array keeps a reference to the store until its children are first looked at.</summary>
    internal static TSelf FromStore(JsonTextStore store, int entry)
    {
        var node = TSelf.NewNode();
        int kind = store.Kind(entry);
        switch (kind)
        {
            case JsonTextStore.KindObject:
            case JsonTextStore.KindArray:
                int n = store.ChildCount(entry);
                if (kind == JsonTextStore.KindArray)
                {
                    node._tag = TagArray;
                    node._count = n;
                }
                else if (n > 0)
                {
                    // {} stays untagged: only a stored member makes a node an object.
                    node._tag = TagObject;
                }
                if (n > 0)
                {
                    node._entry = entry;
                    node._slot = store;
                }
                break;
            case JsonTextStore.KindString:
                node._tag = TagString;
                node._slot = store.Text(entry);
                break;
            case JsonTextStore.KindNumber:
                node._tag = TagNumber;
                node._slot = store.Number(entry);
                break;
            case JsonTextStore.KindTrue:
                node._tag = TagBool;
                node._slot = BoxedTrue;
                break;
            case JsonTextStore.KindFalse:
                node._tag = TagBool;
                node._slot = BoxedFalse;
                break;
            default:
                // null and any word that cannot start a value read as the text null.
                node._tag = TagString;
                node._slot = "null";
                break;
        }
        return node;
    }

    /// <summary>Makes this node's children from the store, once; other threads reading the same tree
    /// wait for it rather than make a second set.</summary>
    private object Realize(JsonTextStore store)
    {
        lock (store)
        {
            object? slot = _slot;
            if (slot != store) return slot!;
            var kids = new Children();
            int n = store.ChildCount(_entry);
            int child = _entry + 1;
            if (store.Kind(_entry) == JsonTextStore.KindArray)
            {
                var items = new TSelf?[n];
                for (int i = 0; i < n; i++)
                {
                    items[i] = FromStore(store, child);
                    child = store.Next(child);
                }
                kids.Items = items;
                kids.ItemCount = n;
            }
            else
            {
                var names = new string[n];
                var values = new TSelf?[n];
                for (int i = 0; i < n; i++)
                {
                    names[i] = store.Text(child);
                    values[i] = FromStore(store, child + 1);
                    child = store.Next(child + 1);
                }
                if (HasDuplicate(names))
                {
                    // A repeated name keeps its first position and the last value.
                    for (int i = 0; i < n; i++)
                    {
                        int at = kids.Find(names[i]);
                        if (at >= 0) kids.Values![at] = values[i];
                        else kids.Append(names[i], values[i]);
                    }
                }
                else
                {
                    kids.Keys = new List<string>(names);
                    kids.Values = values;
                    if (n > IndexFrom) kids.BuildIndex();
                }
            }
            Volatile.Write(ref _slot, kids);
            return kids;
        }
    }

    private static bool HasDuplicate(string[] names)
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

    private void SetNamed(string key, TSelf? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var kids = Kids;
        int i = kids.Find(key);
        if (i >= 0)
        {
            kids.Values![i] = value;
            return;
        }
        (kids.Extra.Unlisted ??= new Dictionary<string, TSelf?>(StringComparer.Ordinal))[key] = value;
    }

    private void SetIndexed(int key, TSelf? value)
    {
        var kids = Kids;
        int n = kids.ItemCount;
        if ((uint)key < (uint)n)
        {
            kids.Items![key] = value;
        }
        else if (key == n && (kids.More?.Sparse == null || !kids.More.Sparse.ContainsKey(key)))
        {
            if (kids.Items == null || kids.Items.Length <= n) Array.Resize(ref kids.Items, Math.Max(4, n * 2));
            kids.Items[n] = value;
            kids.ItemCount = n + 1;
        }
        else
        {
            (kids.Extra.Sparse ??= new Dictionary<int, TSelf?>())[key] = value;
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

/*
 * Holds a script table as managed data, a list for the sequence and a dictionary for values by
 * key, so C# can use it without touching the Lua stack. Read and Element call each other to copy
 * nested tables, sharing the path of tables still being copied and passing the depth and entry
 * count down. Reads are raw, so no metamethod runs. Push goes the other way through
 * LuaObjects.Push, which calls it again for nested tables.
 */
namespace KoScript.Binding;

/// <summary>
/// A copy of a script table taken when it crosses into C#: its sequence part (1..n) and its other
/// keys. Nested tables are copied too, to a fixed depth; a table met twice on one path is refused.
/// </summary>
public sealed class ScriptTable
{
    public const int MaxDepth = 16;
    public const int MaxEntries = 1 << 20;

    private readonly List<object?> _items = new();
    private readonly Dictionary<object, object?> _fields = new();

    public ScriptTable()
    {
    }

    public ScriptTable(IEnumerable<object?> items) => _items.AddRange(items);

    /// <summary>The sequence part, in order: Lua's t[1] is Items[0].</summary>
    public IReadOnlyList<object?> Items => _items;

    /// <summary>The keys outside the sequence part (text, numbers, booleans, objects).</summary>
    public IReadOnlyDictionary<object, object?> Fields => _fields;

    public int Count => _items.Count;

    /// <summary>t[i] with Lua's 1-based index; null when absent.</summary>
    public object? this[long index] =>
        index >= 1 && index <= _items.Count ? _items[(int)(index - 1)] : _fields.TryGetValue(index, out var v) ? v : null;

    public object? this[string key] => _fields.TryGetValue(key, out var v) ? v : null;

    public void Add(object? item) => _items.Add(item);

    /// <summary>
    /// Only a long key one past the end extends the sequence: with two items, 3L appends and 5L
    /// goes to the fields.
    /// </summary>
    public void Set(object key, object? value)
    {
        if (key is long i && i == _items.Count + 1) _items.Add(value);
        else _fields[key] = value;
    }

    /// <summary>Copies the table at the index.</summary>
    public static ScriptTable Read(IntPtr L, int index) => Read(L, index, 0, new List<IntPtr>(), 0);

    private static ScriptTable Read(IntPtr L, int index, int depth, List<IntPtr> path, int entries)
    {
        // The outermost table has depth 0, so 16 nested levels pass and the seventeenth throws.
        if (depth >= MaxDepth) throw new ArgumentException("table nested deeper than " + MaxDepth);
        // A relative index would point elsewhere once values are pushed, so it becomes absolute:
        // -1 with five values on the stack is 5.
        if (index < 0) index = LuaNative.lua_gettop(L) + index + 1;
        IntPtr id = LuaNative.lua_topointer(L, index);
        if (path.Contains(id)) throw new ArgumentException("table contains itself");
        path.Add(id);
        if (LuaNative.lua_checkstack(L, 4) == 0) throw new InvalidOperationException("Lua stack overflow");
        var table = new ScriptTable();
        // The raw length can span nil holes; these become null items, so later items keep their
        // positions.
        long n = (long)LuaNative.lua_rawlen(L, index);
        for (long i = 1; i <= n; i++)
        {
            if (++entries > MaxEntries) throw new ArgumentException("table larger than " + MaxEntries + " entries");
            LuaNative.lua_rawgeti(L, index, i);
            table._items.Add(Element(L, depth, path, entries));
            LuaNative.lua_settop(L, -2);
        }
        // A nil key starts the traversal. Each round must pop only the value, because lua_next
        // takes the key left on top to find the next pair.
        LuaNative.lua_pushnil(L);
        while (LuaNative.lua_next(L, index) != 0)
        {
            object? key = KeyAt(L, -2);
            if (key is long k && k >= 1 && k <= n)
            {
                LuaNative.lua_settop(L, -2);
                continue;
            }
            if (++entries > MaxEntries) throw new ArgumentException("table larger than " + MaxEntries + " entries");
            if (key != null) table._fields[key] = Element(L, depth, path, entries);
            LuaNative.lua_settop(L, -2);
        }
        // Only enclosing tables stay on the path, so a table used by two siblings is copied twice
        // instead of being refused as a cycle.
        path.RemoveAt(path.Count - 1);
        return table;
    }

    /// <summary>
    /// Text is read only from string keys, since converting a number key in place would confuse
    /// lua_next. Keys with no managed form, such as functions, give null and their entries are
    /// dropped.
    /// </summary>
    private static object? KeyAt(IntPtr L, int index) => LuaNative.lua_type(L, index) switch
    {
        LuaNative.TString => LuaArgs.StringAt(L, index),
        LuaNative.TNumber => LuaNative.lua_isinteger(L, index) != 0 ? LuaNative.lua_tointegerx(L, index, IntPtr.Zero) : LuaNative.lua_tonumberx(L, index, IntPtr.Zero),
        LuaNative.TBoolean => LuaNative.lua_toboolean(L, index) != 0,
        _ => LuaObjects.TryGet(L, index, out object? o) ? o : null,
    };

    /// <summary>
    /// Reads the value on top without popping it. One that cannot be converted becomes null but
    /// keeps its position or key.
    /// </summary>
    private static object? Element(IntPtr L, int depth, List<IntPtr> path, int entries)
    {
        if (LuaNative.lua_type(L, -1) == LuaNative.TTable) return Read(L, -1, depth + 1, path, entries);
        return LuaArgs.TryValue(L, -1, out object? v) ? v : null;
    }

    /// <summary>Pushes a new Lua table with the same contents.</summary>
    internal void Push(IntPtr L)
    {
        if (LuaNative.lua_checkstack(L, 4) == 0) throw new InvalidOperationException("Lua stack overflow");
        LuaNative.lua_createtable(L, _items.Count, _fields.Count);
        for (int i = 0; i < _items.Count; i++)
        {
            LuaObjects.Push(L, _items[i]);
            LuaNative.lua_rawseti(L, -2, i + 1);
        }
        foreach (var pair in _fields)
        {
            // A NaN key would make lua_rawset raise inside the VM, so its entry is left out.
            if (!LuaObjects.IsTableKey(pair.Key)) continue;
            LuaObjects.Push(L, pair.Key);
            LuaObjects.Push(L, pair.Value);
            LuaNative.lua_rawset(L, -3);
        }
    }
}

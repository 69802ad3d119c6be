/*
 * Keeps objects under case-sensitive string keys in one lazily created instance, where Set decides
 * whether an existing entry may be overwritten.
 */
using KoCommon.Log;

namespace KoScript;

/// <summary>A string-keyed store of objects that framework code and scripts leave for each other.</summary>
[LuaExport]
public sealed class LuaDataCache
{
    private static LuaDataCache? _instance;
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public static LuaDataCache Instance => _instance ??= new LuaDataCache();

    /// <summary>
    /// Null means either a missing key or a stored null.
    /// </summary>
    public object? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public void Set(string key, object? value, bool replace)
    {
        // A key holding null counts as present, so it also needs replace.
        if (_values.ContainsKey(key) && !replace)
        {
            LogFacade.LogError("cacheDataForLua   已经存在这个数据，而且是不可替换");
            return;
        }
        _values[key] = value;
    }

    public void Remove(string key) => _values.Remove(key);
}
